using System.Collections;
using System.Text;

namespace Pipsmith.Platform.Storage;

/// <summary>
/// What the writer and reader know about one type of a save graph, worked out once from its
/// <see cref="NrbfSchema"/> shape: its kind, its recorded name and, for a class, its members in
/// field declaration order (the order the standard formatter writes them in), with typed
/// accessors so that saving does not box. A shape is the same class with no names yet.
/// </summary>
internal sealed class NrbfType
{
    public enum Kinds { Class, Enum, List, Array }

    public enum MemberKinds : byte { String, Boolean, Int32, Single, Enum, Class, List }

    public sealed class Member
    {
        public string Name;
        public byte[] NameBytes;   // as a length-prefixed string
        public MemberKinds Kind;
        public Type FieldType;
        public NrbfType Type;      // for Enum, Class and List members, once named
        // One pair is set, by kind: Int32 and Enum use the int pair, String/Class/List the object pair.
        public Func<object, int> GetInt;
        public Action<object, int> SetInt;
        public Func<object, float> GetSingle;
        public Action<object, float> SetSingle;
        public Func<object, bool> GetBool;
        public Action<object, bool> SetBool;
        public Func<object, object> GetObject;
        public Action<object, object> SetObject;

        public static Member Of(string name, MemberKinds kind, Type fieldType) =>
            new() { Name = name, NameBytes = LengthPrefixed(name), Kind = kind, FieldType = fieldType };

        public Member Copy() => (Member)MemberwiseClone();
    }

    public Type Type;
    public Kinds Kind;
    public string Name;
    public byte[] NameBytes;
    /// <summary>The bare type name, also accepted when reading (e.g. "CurrencyType" for "Currency+CurrencyType").</summary>
    public string BareName;

    public Member[] Members;                 // Class
    public Func<object> Create;              // Class
    public NrbfType Element;                 // List, Array
    public Type ElementType;                 // List, Array
    public Type ItemsType;                   // List: T[]
    public NrbfType ItemsArray;              // List: its T[] backing array
    public Func<object, object[]> GetItems;  // List
    public Func<object, int> GetSize;        // List
    public Func<object, int> GetVersion;     // List
    public Func<int, IList> CreateList;      // List

    public bool Accepts(string recordedName) => recordedName == Name || recordedName == BareName;

    /// <summary>
    /// Whether instances of <paramref name="other"/> may refer to this type's record layout: the
    /// formatter shares a layout between same-named classes with the same member names and types.
    /// </summary>
    public bool SharesLayoutWith(NrbfType other)
    {
        if (ReferenceEquals(this, other)) return true;
        if (Kind != other.Kind) return false;
        if (Kind == Kinds.Enum) return true;            // one int32 "value__" each
        if (Kind == Kinds.List) return Type == other.Type; // "_items" differs with the element type
        if (Members.Length != other.Members.Length) return false;
        for (int i = 0; i < Members.Length; i++)
        {
            if (Members[i].Name != other.Members[i].Name || Members[i].FieldType != other.Members[i].FieldType)
                return false;
        }
        return true;
    }

    /// <summary>
    /// The metadata of <paramref name="type"/> under <paramref name="naming"/>, built on first use
    /// together with every type its members reach; <paramref name="cache"/> is only added to when
    /// the whole graph is supported.
    /// </summary>
    public static NrbfType Of(Type type, NrbfSchema schema, NrbfNaming naming, Dictionary<Type, NrbfType> cache)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var t)) return t;
            var scratch = new Dictionary<Type, NrbfType>(cache);
            t = Build(type, schema, naming, scratch);
            foreach (var (k, v) in scratch) cache.TryAdd(k, v);
            return t;
        }
    }

    public static byte[] LengthPrefixed(string s)
    {
        var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8)) w.Write(s);
        return stream.ToArray();
    }

    // The schema's shape of the type, named, with its members' types resolved in turn.
    private static NrbfType Build(Type type, NrbfSchema schema, NrbfNaming naming, Dictionary<Type, NrbfType> known)
    {
        if (known.TryGetValue(type, out var done)) return done;

        var shape = schema.Shape(type);
        var t = new NrbfType
        {
            Type = type,
            Kind = shape.Kind,
            BareName = type.Name,
            Create = shape.Create,
            ElementType = shape.ElementType,
            ItemsType = shape.ItemsType,
            GetItems = shape.GetItems,
            GetSize = shape.GetSize,
            GetVersion = shape.GetVersion,
            CreateList = shape.CreateList,
        };
        switch (t.Kind)
        {
            case Kinds.Enum:
                t.SetName(naming.ClassName(type));
                known[type] = t;
                break;
            case Kinds.Array:
                t.Element = Build(shape.ElementType, schema, naming, known);
                t.SetName(naming.ArrayName(t.Element.Type));
                known[type] = t;
                break;
            case Kinds.List:
                known[type] = t;
                t.Element = Build(shape.ElementType, schema, naming, known);
                if (t.Element.Kind != Kinds.Class)
                    throw new NotSupportedException($"{type}: only lists of classes can be saved.");
                t.SetName(naming.ListName(shape.ElementType));
                t.ItemsArray = Build(shape.ItemsType, schema, naming, known);
                break;
            default:
                t.SetName(naming.ClassName(type));
                known[type] = t; // before the members, so a type may refer to itself
                t.Members = new Member[shape.Members.Length];
                for (int i = 0; i < t.Members.Length; i++) t.Members[i] = Resolve(shape.Members[i], type, schema, naming, known);
                break;
        }
        return t;
    }

    private static Member Resolve(Member shape, Type owner, NrbfSchema schema, NrbfNaming naming, Dictionary<Type, NrbfType> known)
    {
        var m = shape.Copy();
        if (m.Kind is MemberKinds.Enum or MemberKinds.Class or MemberKinds.List)
        {
            m.Type = Build(m.FieldType, schema, naming, known);
            var expected = m.Kind switch { MemberKinds.Enum => Kinds.Enum, MemberKinds.Class => Kinds.Class, _ => Kinds.List };
            if (m.Type.Kind != expected)
                throw new NotSupportedException($"{owner}.{m.Name}: a {m.Type.Kind} cannot be saved as a {m.Kind} member.");
        }
        return m;
    }

    private void SetName(string name)
    {
        Name = string.Intern(name);
        NameBytes = LengthPrefixed(name);
    }
}
