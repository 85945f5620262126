using System.Runtime.CompilerServices;

namespace Pipsmith.Tests.Text;

internal static class EnglishByDefault
{
    /// <summary>
    /// The tests read the English texts: whatever the machine's locale, the game follows the
    /// system's language only where a test sets one (as it sets a seed).
    /// </summary>
    [ModuleInitializer]
    internal static void Pin()
    {
        Environment.SetEnvironmentVariable("LC_ALL", "en_US.UTF-8");
        Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        Environment.SetEnvironmentVariable("LANG", "en_US.UTF-8");
    }
}
