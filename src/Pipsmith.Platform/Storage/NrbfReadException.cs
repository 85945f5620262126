namespace Pipsmith.Platform.Storage;

/// <summary>The one outcome of a save file that cannot be read, whatever was wrong with it.</summary>
public sealed class NrbfReadException : Exception
{
    public NrbfReadException(string message, Exception inner = null) : base(message, inner) { }
}
