using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Text;

namespace Pipsmith.Platform.Storage;

/// <summary>
/// What the writer and reader know about one type of a save graph, worked out once: its kind, its
/// recorded name and, for a class, its members in field declaration order (the order the
/// standard formatter writes them in), with compiled accessors so that saving does not box.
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
        public NrbfType Type;      // for Enum, Class and List members
        // One pair is set, by kind: Int32 and Enum use the int pair, String/Class/List the object pair.
        public Func<object, int> GetInt;
        public Action<object, int> SetInt;
        public Func<object, float> GetSingle;
        public Action<object, float> SetSingle;
        public Func<object, bool> GetBool;
        public Action<object, bool> SetBool;
        public Func<object, object> GetObject;
        public Action<object, object> SetObject;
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
    /// The metadata of <paramref name="type"/>, built on first use together with every type its
    /// fields reach; <paramref name="cache"/> is only added to when the whole graph is supported.
    /// </summary>
    public static NrbfType Of(Type type, NrbfNaming naming, Dictionary<Type, NrbfType> cache)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var t)) return t;
            var scratch = new Dictionary<Type, NrbfType>(cache);
            t = Build(type, naming, scratch);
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

    private static NrbfType Build(Type type, NrbfNaming naming, Dictionary<Type, NrbfType> known)
    {
        if (known.TryGetValue(type, out var done)) return done;

        var t = new NrbfType { Type = type, BareName = type.Name };
        if (type.IsEnum)
        {
            if (Enum.GetUnderlyingType(type) != typeof(int))
                throw new NotSupportedException($"{type}: only 32-bit enums can be saved.");
            t.Kind = Kinds.Enum;
            t.SetName(naming.ClassName(type));
            known[type] = t;
            return t;
        }
        if (type.IsArray)
        {
            t.Kind = Kinds.Array;
            t.Element = Build(type.GetElementType(), naming, known);
            t.SetName(naming.ArrayName(t.Element.Type));
            known[type] = t;
            return t;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            t.Kind = Kinds.List;
            known[type] = t;
            t.Element = Build(element, naming, known);
            if (t.Element.Kind != Kinds.Class)
                throw new NotSupportedException($"{type}: only lists of classes can be saved.");
            t.SetName(naming.ListName(element));
            t.ItemsArray = Build(element.MakeArrayType(), naming, known);
            t.GetItems = Getter<object[]>(PrivateField(type, "_items"));
            t.GetSize = Getter<int>(PrivateField(type, "_size"));
            t.GetVersion = Getter<int>(PrivateField(type, "_version"));
            t.CreateList = NewListMethod.MakeGenericMethod(element).CreateDelegate<Func<int, IList>>();
            return t;
        }
        if (!type.IsClass || type.IsAbstract || type.IsGenericType || type == typeof(string))
            throw new NotSupportedException($"{type} cannot be saved.");
        // The formatter's own opt-in and opt-out flags, honoured so our bytes stay the same as its.
#pragma warning disable SYSLIB0050
        if ((type.Attributes & TypeAttributes.Serializable) == 0)
            throw new NotSupportedException($"{type} is not marked [Serializable].");
#pragma warning restore SYSLIB0050
        if (type.BaseType != typeof(object))
            throw new NotSupportedException($"{type}: saved classes derive from object only.");
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new NotSupportedException($"{type} has no parameterless constructor.");

        t.Kind = Kinds.Class;
        t.SetName(naming.ClassName(type));
        t.Create = Expression.Lambda<Func<object>>(Expression.New(ctor)).Compile();
        known[type] = t; // before the members, so a type may refer to itself

        var members = new List<Member>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
#pragma warning disable SYSLIB0050
            if ((f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
#pragma warning restore SYSLIB0050
            if (f.IsInitOnly) throw new NotSupportedException($"{type}.{f.Name} is read-only and cannot be loaded.");
            members.Add(MemberFor(f, naming, known));
        }
        t.Members = members.ToArray();
        return t;
    }

    private static Member MemberFor(FieldInfo f, NrbfNaming naming, Dictionary<Type, NrbfType> known)
    {
        var m = new Member { Name = f.Name, NameBytes = LengthPrefixed(f.Name), FieldType = f.FieldType };
        var ft = f.FieldType;
        if (ft == typeof(string)) m.Kind = MemberKinds.String;
        else if (ft == typeof(bool)) m.Kind = MemberKinds.Boolean;
        else if (ft == typeof(int)) m.Kind = MemberKinds.Int32;
        else if (ft == typeof(float)) m.Kind = MemberKinds.Single;
        else
        {
            m.Type = Build(ft, naming, known);
            m.Kind = m.Type.Kind switch
            {
                Kinds.Enum => MemberKinds.Enum,
                Kinds.Class => MemberKinds.Class,
                Kinds.List => MemberKinds.List,
                _ => throw new NotSupportedException($"{f.DeclaringType}.{f.Name}: arrays cannot be saved as members."),
            };
        }
        switch (m.Kind)
        {
            case MemberKinds.Boolean:
                m.GetBool = Getter<bool>(f);
                m.SetBool = Setter<bool>(f);
                break;
            case MemberKinds.Single:
                m.GetSingle = Getter<float>(f);
                m.SetSingle = Setter<float>(f);
                break;
            case MemberKinds.Int32:
            case MemberKinds.Enum:
                m.GetInt = Getter<int>(f);
                m.SetInt = Setter<int>(f);
                break;
            default:
                m.GetObject = Getter<object>(f);
                m.SetObject = Setter<object>(f);
                break;
        }
        return m;
    }

    private void SetName(string name)
    {
        Name = string.Intern(name);
        NameBytes = LengthPrefixed(name);
    }

    private static readonly MethodInfo NewListMethod =
        typeof(NrbfType).GetMethod(nameof(NewList), BindingFlags.NonPublic | BindingFlags.Static);

    private static IList NewList<T>(int capacity) => new List<T>(capacity);

    private static FieldInfo PrivateField(Type type, string name) =>
        type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new NotSupportedException($"{type} has no field {name}.");

    // (object o) => (T)((Owner)o).field, converting enums to and from their int value.
    private static Func<object, T> Getter<T>(FieldInfo f)
    {
        var o = Expression.Parameter(typeof(object));
        Expression value = Expression.Field(Expression.Convert(o, f.DeclaringType), f);
        if (value.Type != typeof(T)) value = Expression.Convert(value, typeof(T));
        return Expression.Lambda<Func<object, T>>(value, o).Compile();
    }

    private static Action<object, T> Setter<T>(FieldInfo f)
    {
        var o = Expression.Parameter(typeof(object));
        var v = Expression.Parameter(typeof(T));
        Expression value = v.Type == f.FieldType ? v : Expression.Convert(v, f.FieldType);
        var assign = Expression.Assign(Expression.Field(Expression.Convert(o, f.DeclaringType), f), value);
        return Expression.Lambda<Action<object, T>>(assign, o, v).Compile();
    }
}
