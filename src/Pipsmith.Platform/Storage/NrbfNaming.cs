namespace Pipsmith.Platform.Storage;

/// <summary>
/// How types are named in a save file: the library (assembly) name that every class is recorded
/// under, and the recorded class name of each type. Lists and the arrays inside them are named
/// from their element, the way the standard formatter spells them.
/// </summary>
public sealed class NrbfNaming
{
    private readonly Func<Type, string> _className;

    public NrbfNaming(string library, Func<Type, string> className)
    {
        ArgumentException.ThrowIfNullOrEmpty(library);
        ArgumentNullException.ThrowIfNull(className);
        Library = library;
        _className = className;
    }

    /// <summary>E.g. "Pipsmith, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null".</summary>
    public string Library { get; }

    /// <summary>The recorded name of a class or enum.</summary>
    public string ClassName(Type type)
    {
        var name = _className(type);
        if (string.IsNullOrEmpty(name)) throw new InvalidOperationException($"No recorded name for {type}.");
        return name;
    }

    public string ListName(Type elementType) =>
        "System.Collections.Generic.List`1[[" + ClassName(elementType) + ", " + Library + "]]";

    public string ArrayName(Type elementType) => ClassName(elementType) + "[]";

    /// <summary>Names without a namespace; nested types as "Outer+Inner".</summary>
    public static NrbfNaming BareNames(string library) => new(library, BareName);

    public static string BareName(Type type) =>
        type.IsNested ? BareName(type.DeclaringType) + "+" + type.Name : type.Name;
}
