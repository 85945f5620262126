/*
 * Keeps the table of shapes through which save graphs are read and written: for each type a kind,
 * a factory and typed accessors that work on plain object references. A shape enters the table in
 * one of two ways. Callers chain Class, whose callback describes the members through NrbfMembers,
 * or FromFields installs FieldShapes.Build, which derives a shape by reflection when Shape first
 * meets a type. Both ways share AddEnum and AddList, so enums and lists come out the same from
 * either. Shapes carry no recorded names, and members refer to their types without looking them
 * up, so classes may be registered in any order before the first read or write.
 */
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pipsmith.Platform.Storage;

/// <summary>
/// The types a save graph may hold, each with how to make one and how to reach its members, so
/// that writing and reading need no reflection and survive trimming and ahead-of-time compiling.
/// Members are listed in field declaration order, the order the standard formatter writes them
/// in. Enums and lists are registered by the members that use them; a class that a member refers
/// to must be registered itself.
/// </summary>
public sealed class NrbfSchema
{
    /// <summary>
    /// Keyed by exact type and locked on itself for each access. Entries are added but never
    /// replaced or removed, so a shape that was handed out stays the one in the table.
    /// </summary>
    private readonly Dictionary<Type, NrbfType> _shapes = new();
    // Set only by FromFields: the shape of a type that is not registered, found from its fields.
    private readonly Func<Type, NrbfSchema, NrbfType> _fromFields;

    /// <summary>
    /// Leaves _fromFields null, so Shape throws for a type that was not registered.
    /// </summary>
    public NrbfSchema() { }

    private NrbfSchema(Func<Type, NrbfSchema, NrbfType> fromFields) => _fromFields = fromFields;

    /// <summary>
    /// A schema that finds the shape of whatever type it meets from its fields, as the standard
    /// formatter does: for tools and tests that write graphs of ad-hoc classes.
    /// </summary>
    [RequiresUnreferencedCode("Reads the fields of the types it meets.")]
    [RequiresDynamicCode("Compiles field accessors and makes list types at run time.")]
    public static NrbfSchema FromFields() => new(FieldShapes.Build);

    /// <summary>
    /// Runs the callback at once, before T itself is added, so the enums and lists that its members
    /// use are in the table first. A second call for the same T throws in Add. The factory needs no
    /// wrapper: T is a class, so a Func of T converts to a Func of object.
    /// </summary>
    public NrbfSchema Class<T>(Func<T> create, Action<NrbfMembers<T>> members) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentNullException.ThrowIfNull(members);
        var list = new NrbfMembers<T>(this);
        members(list);
        Add(new NrbfType { Type = typeof(T), Kind = NrbfType.Kinds.Class, Create = create, Members = list.ToArray() });
        return this;
    }

    /// <summary>The classes registered or met so far.</summary>
    internal IEnumerable<Type> Classes
    {
        get
        {
            // ToArray must run inside the lock: the query is lazy, and enumerating it later would
            // race with Add.
            lock (_shapes) return _shapes.Values.Where(s => s.Kind == NrbfType.Kinds.Class).Select(s => s.Type).ToArray();
        }
    }

    /// <summary>The unnamed shape of <paramref name="type"/>: kind, factory, accessors, members whose types are unresolved.</summary>
    internal NrbfType Shape(Type type)
    {
        lock (_shapes)
        {
            if (_shapes.TryGetValue(type, out var shape)) return shape;
        }
        if (_fromFields == null) throw new NotSupportedException($"{type} is not a registered save record type.");
        // Built without holding the lock, so two threads may build the same class at once. TryAdd
        // then keeps the first result and both callers return the table's entry, never their own
        // copy. For enums, lists and arrays Build has already filled the entry, and TryAdd does
        // nothing.
        var built = _fromFields(type, this);
        lock (_shapes)
        {
            _shapes.TryAdd(type, built);
            return _shapes[type];
        }
    }

    /// <summary>
    /// The first shape of a type wins. A repeated enum, list or array is dropped quietly, as it
    /// would be the same again; a repeated class throws, because its factory or members could
    /// differ from the known ones.
    /// </summary>
    internal void Add(NrbfType shape)
    {
        lock (_shapes)
        {
            if (_shapes.TryGetValue(shape.Type, out var known))
            {
                // Enums and lists are added again by every member that uses them.
                if (shape.Kind == NrbfType.Kinds.Class || known.Kind != shape.Kind)
                    throw new InvalidOperationException($"{shape.Type} is registered twice.");
                return;
            }
            _shapes.Add(shape.Type, shape);
        }
    }

    internal void AddEnum<TEnum>() where TEnum : struct, Enum
    {
        // The Enum member accessors reinterpret the value as an int, and the reader fetches
        // value__ as an Int32, so an enum based on byte or long would be read at the wrong size.
        if (typeof(TEnum).GetEnumUnderlyingType() != typeof(int))
            throw new NotSupportedException($"{typeof(TEnum)}: only 32-bit enums can be saved.");
        Add(new NrbfType { Type = typeof(TEnum), Kind = NrbfType.Kinds.Enum });
    }

    /// <summary>
    /// Registers two shapes, the list and its backing array, since a list is recorded as an object
    /// whose _items member is an array record of its own. The reader passes the recorded _size to
    /// CreateList, not the array length: an array of 4 with a size of 3 gives a list of capacity 3.
    /// </summary>
    internal void AddList<TElement>() where TElement : class
    {
        Add(new NrbfType
        {
            Type = typeof(List<TElement>),
            Kind = NrbfType.Kinds.List,
            ElementType = typeof(TElement),
            ItemsType = typeof(TElement[]),
            GetItems = l => ListFields<TElement>.Items((List<TElement>)l),
            GetSize = l => ((List<TElement>)l).Count,
            GetVersion = l => ListFields<TElement>.Version((List<TElement>)l),
            CreateList = capacity => new List<TElement>(capacity),
        });
        Add(new NrbfType { Type = typeof(TElement[]), Kind = NrbfType.Kinds.Array, ElementType = typeof(TElement) });
    }

    // A list is written as the formatter sees it: the backing array as it is (its length is the
    // capacity, and empty lists of one element type share one empty array) and the mutation count.
    // Bound when compiled, so trimming keeps the fields and a runtime without them fails loudly.
    private static class ListFields<T>
    {
        /// <summary>
        /// The type parameter sits on the class because the accessor must match the generic
        /// parameters of List itself. It returns a reference to the list's live field, so writing
        /// through it would change the list.
        /// </summary>
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
        public static extern ref T[] Items(List<T> list);

        /// <summary>
        /// The list raises this count when it is changed, so two lists with equal content can hold
        /// different values here.
        /// </summary>
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
        public static extern ref int Version(List<T> list);
    }

    [RequiresUnreferencedCode("Reads the fields of the types it meets.")]
    [RequiresDynamicCode("Compiles field accessors and makes list types at run time.")]
    private static class FieldShapes
    {
        /// <summary>
        /// AddList is internal, so the NonPublic flag is needed to find it. The lookup is by name
        /// alone: a second overload would make it ambiguous and throw. The same holds for AddEnum
        /// below.
        /// </summary>
        private static readonly MethodInfo AddListMethod =
            typeof(NrbfSchema).GetMethod(nameof(AddList), BindingFlags.Instance | BindingFlags.NonPublic);

        private static readonly MethodInfo AddEnumMethod =
            typeof(NrbfSchema).GetMethod(nameof(AddEnum), BindingFlags.Instance | BindingFlags.NonPublic);

        /// <summary>
        /// Enums, lists and arrays go through the generic Add methods and are fetched back from the
        /// table; a class shape is returned for Shape to add. The types of a class's members are
        /// not built here, so a class that refers to itself causes no endless recursion.
        /// </summary>
        public static NrbfType Build(Type type, NrbfSchema schema)
        {
            if (type.IsEnum)
            {
                Invoke(AddEnumMethod.MakeGenericMethod(type), schema);
                lock (schema._shapes) return schema._shapes[type];
            }
            if (type.IsArray)
            {
                var element = type.GetElementType();
                if (!element.IsClass) throw new NotSupportedException($"{type} cannot be saved.");
                // AddList registers the array type along with the list, so a request for the array
                // takes the list's route.
                Invoke(AddListMethod.MakeGenericMethod(element), schema);
                lock (schema._shapes) return schema._shapes[type];
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var element = type.GetGenericArguments()[0];
                if (!element.IsClass || element == typeof(string))
                    throw new NotSupportedException($"{type}: only lists of classes can be saved.");
                Invoke(AddListMethod.MakeGenericMethod(element), schema);
                lock (schema._shapes) return schema._shapes[type];
            }
            // Also catches field types that MemberFor could not place: a double field is given the
            // kind Class there, and is refused here when Shape is asked for double.
            if (!type.IsClass || type.IsAbstract || type.IsGenericType || type == typeof(string))
                throw new NotSupportedException($"{type} cannot be saved.");
            // The formatter's own opt-in and opt-out flags, honoured so our bytes stay the same as its.
#pragma warning disable SYSLIB0050
            if ((type.Attributes & TypeAttributes.Serializable) == 0)
                throw new NotSupportedException($"{type} is not marked [Serializable].");
#pragma warning restore SYSLIB0050
            // GetFields does not return the private fields of a base class, so inherited state
            // would be lost without a word.
            if (type.BaseType != typeof(object))
                throw new NotSupportedException($"{type}: saved classes derive from object only.");
            // The constructor may be private. It runs for each object loaded, before the members
            // are set.
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new NotSupportedException($"{type} has no parameterless constructor.");

            var members = new List<NrbfType.Member>();
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
#pragma warning disable SYSLIB0050
                // A skipped field keeps whatever the constructor gave it on load. This test comes
                // before the read-only one, so a read-only field is accepted when it is marked as
                // not serialized.
                if ((f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
#pragma warning restore SYSLIB0050
                if (f.IsInitOnly) throw new NotSupportedException($"{type}.{f.Name} is read-only and cannot be loaded.");
                members.Add(MemberFor(f));
            }
            return new NrbfType
            {
                Type = type,
                Kind = NrbfType.Kinds.Class,
                Create = Expression.Lambda<Func<object>>(Expression.New(ctor)).Compile(),
                Members = members.ToArray(),
            };
        }

        /// <summary>
        /// Reflection wraps what the called method throws. Unwrapping it lets callers see, for
        /// instance, AddEnum's NotSupportedException for a byte enum, as they would from a direct
        /// call.
        /// </summary>
        private static void Invoke(MethodInfo method, NrbfSchema schema)
        {
            try
            {
                method.Invoke(schema, null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                throw e.InnerException;
            }
        }

        private static NrbfType.Member MemberFor(FieldInfo f)
        {
            var ft = f.FieldType;
            // The order matters: string is itself a class and List is too, so both must be tested
            // before the fall-through to Class.
            var kind =
                ft == typeof(string) ? NrbfType.MemberKinds.String
                : ft == typeof(bool) ? NrbfType.MemberKinds.Boolean
                : ft == typeof(int) ? NrbfType.MemberKinds.Int32
                : ft == typeof(float) ? NrbfType.MemberKinds.Single
                : ft.IsEnum ? NrbfType.MemberKinds.Enum
                : ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) ? NrbfType.MemberKinds.List
                : ft.IsArray ? throw new NotSupportedException($"{f.DeclaringType}.{f.Name}: arrays cannot be saved as members.")
                : NrbfType.MemberKinds.Class;
            var m = NrbfType.Member.Of(f.Name, kind, ft);
            switch (kind)
            {
                case NrbfType.MemberKinds.Boolean:
                    m.GetBool = Getter<bool>(f);
                    m.SetBool = Setter<bool>(f);
                    break;
                case NrbfType.MemberKinds.Single:
                    m.GetSingle = Getter<float>(f);
                    m.SetSingle = Setter<float>(f);
                    break;
                case NrbfType.MemberKinds.Int32:
                // Enums travel as int; Getter and Setter add the conversion.
                case NrbfType.MemberKinds.Enum:
                    m.GetInt = Getter<int>(f);
                    m.SetInt = Setter<int>(f);
                    break;
                // Strings, lists and class references share the object accessors.
                default:
                    m.GetObject = Getter<object>(f);
                    m.SetObject = Setter<object>(f);
                    break;
            }
            return m;
        }

        // (object o) => (T)((Owner)o).field, converting enums to and from their int value.
        private static Func<object, T> Getter<T>(FieldInfo f)
        {
            var o = Expression.Parameter(typeof(object));
            Expression value = Expression.Field(Expression.Convert(o, f.DeclaringType), f);
            // A lambda that returns int does not accept a body of an enum type, so the conversion
            // must be explicit.
            if (value.Type != typeof(T)) value = Expression.Convert(value, typeof(T));
            return Expression.Lambda<Func<object, T>>(value, o).Compile();
        }

        private static Action<object, T> Setter<T>(FieldInfo f)
        {
            var o = Expression.Parameter(typeof(object));
            var v = Expression.Parameter(typeof(T));
            // For references this is a cast: null passes, and an object of the wrong class throws
            // InvalidCastException, which NrbfReader.Read turns into NrbfReadException.
            Expression value = v.Type == f.FieldType ? v : Expression.Convert(v, f.FieldType);
            var assign = Expression.Assign(Expression.Field(Expression.Convert(o, f.DeclaringType), f), value);
            return Expression.Lambda<Action<object, T>>(assign, o, v).Compile();
        }
    }
}

/// <summary>The members of one registered class, in field declaration order.</summary>
public sealed class NrbfMembers<T> where T : class
{
    private readonly NrbfSchema _schema;
    private readonly List<NrbfType.Member> _members = new();

    internal NrbfMembers(NrbfSchema schema) => _schema = schema;

    /// <summary>
    /// Like the other member methods, wraps the typed delegates in ones that take object, since the
    /// reader holds its instances as object.
    /// </summary>
    public NrbfMembers<T> String(string name, Func<T, string> get, Action<T, string> set)
    {
        var m = Add(name, NrbfType.MemberKinds.String, typeof(string), get, set);
        m.GetObject = o => get((T)o);
        m.SetObject = (o, v) => set((T)o, (string)v);
        return this;
    }

    public NrbfMembers<T> Boolean(string name, Func<T, bool> get, Action<T, bool> set)
    {
        var m = Add(name, NrbfType.MemberKinds.Boolean, typeof(bool), get, set);
        m.GetBool = o => get((T)o);
        m.SetBool = (o, v) => set((T)o, v);
        return this;
    }

    public NrbfMembers<T> Int32(string name, Func<T, int> get, Action<T, int> set)
    {
        var m = Add(name, NrbfType.MemberKinds.Int32, typeof(int), get, set);
        m.GetInt = o => get((T)o);
        m.SetInt = (o, v) => set((T)o, v);
        return this;
    }

    public NrbfMembers<T> Single(string name, Func<T, float> get, Action<T, float> set)
    {
        var m = Add(name, NrbfType.MemberKinds.Single, typeof(float), get, set);
        m.GetSingle = o => get((T)o);
        m.SetSingle = (o, v) => set((T)o, v);
        return this;
    }

    public NrbfMembers<T> Enum<TEnum>(string name, Func<T, TEnum> get, Action<T, TEnum> set) where TEnum : struct, Enum
    {
        // Comes before Add, so an enum of another size throws before the member is listed.
        _schema.AddEnum<TEnum>();
        var m = Add(name, NrbfType.MemberKinds.Enum, typeof(TEnum), get, set);
        m.GetInt = o =>
        {
            var v = get((T)o);
            // Reinterprets the four bytes in place, without boxing; AddEnum has checked the size.
            // No check is made that the number is a named value: a 7 in the file becomes (TEnum)7
            // even if the enum stops at 2.
            return Unsafe.As<TEnum, int>(ref v);
        };
        m.SetInt = (o, v) => set((T)o, Unsafe.As<int, TEnum>(ref v));
        return this;
    }

    /// <summary>A reference to an object of a registered class.</summary>
    public NrbfMembers<T> Reference<TClass>(string name, Func<T, TClass> get, Action<T, TClass> set) where TClass : class
    {
        // Registers nothing for TClass, so it may be T itself or a class that is registered later.
        var m = Add(name, NrbfType.MemberKinds.Class, typeof(TClass), get, set);
        m.GetObject = o => get((T)o);
        m.SetObject = (o, v) => set((T)o, (TClass)v);
        return this;
    }

    /// <summary>A list of objects of a registered class.</summary>
    public NrbfMembers<T> List<TElement>(string name, Func<T, List<TElement>> get, Action<T, List<TElement>> set) where TElement : class
    {
        // Covers the list and its array, not TElement, which needs a Class call of its own.
        _schema.AddList<TElement>();
        var m = Add(name, NrbfType.MemberKinds.List, typeof(List<TElement>), get, set);
        m.GetObject = o => get((T)o);
        m.SetObject = (o, v) => set((T)o, (List<TElement>)v);
        return this;
    }

    /// <summary>
    /// A copy, so members added through a kept reference after registration do not reach the shape.
    /// </summary>
    internal NrbfType.Member[] ToArray() => _members.ToArray();

    /// <summary>
    /// Checks the delegates now, because the wrappers would otherwise fail at the first read or
    /// write. The returned member is already in the list, and the caller then sets its accessors.
    /// </summary>
    private NrbfType.Member Add(string name, NrbfType.MemberKinds kind, Type type, Delegate get, Delegate set)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        // The reader fetches values by name, so two members of one name would both receive the
        // same value. Case counts: "hp" and "Hp" are two members.
        if (_members.Any(m => m.Name == name)) throw new InvalidOperationException($"{typeof(T)}.{name} is registered twice.");
        var member = NrbfType.Member.Of(name, kind, type);
        _members.Add(member);
        return member;
    }
}
