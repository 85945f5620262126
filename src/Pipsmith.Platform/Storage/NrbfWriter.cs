using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Pipsmith.Platform.Storage;

/// <summary>
/// Writes an object graph of its schema's classes as an MS-NRBF payload, byte for byte as
/// the standard .NET binary formatter would: breadth-first, each object once, shared objects and
/// strings by reference, enums as nested value records, lists as the standard List`1 record.
/// Members may be string, bool, int, float, 32-bit enums, class references and lists of classes.
/// </summary>
public sealed class NrbfWriter
{
    private readonly NrbfNaming _naming;
    private readonly NrbfSchema _schema;
    private readonly byte[] _libraryBytes;
    private readonly Dictionary<Type, NrbfType> _types = new();

    public NrbfWriter(NrbfNaming naming, NrbfSchema schema)
    {
        ArgumentNullException.ThrowIfNull(naming);
        ArgumentNullException.ThrowIfNull(schema);
        _naming = naming;
        _schema = schema;
        _libraryBytes = NrbfType.LengthPrefixed(naming.Library);
    }

    public byte[] Write(object root)
    {
        var output = Run(root);
        return output.Span.ToArray();
    }

    /// <summary>The payload in this thread's reused buffer, good until the thread's next write.</summary>
    internal ReadOnlyMemory<byte> WriteShared(object root) => Run(root);

    public void Write(Stream output, object root)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Write(Run(root).Span);
    }

    private ReadOnlyMemory<byte> Run(object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var type = NrbfType.Of(root.GetType(), _schema, _naming, _types);
        if (type.Kind is NrbfType.Kinds.Enum or NrbfType.Kinds.Array)
            throw new NotSupportedException($"A {root.GetType()} cannot be the root of a save graph.");
        // One session per thread, cleared for each graph: saving every move should not churn
        // the garbage collector.
        var session = t_session ??= new Session();
        return session.Run(root, type, _libraryBytes);
    }

    [ThreadStatic] private static Session t_session;

    private sealed class Session
    {
        private const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4,
            ClassWithMembersAndTypes = 5, BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9,
            ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14;
        private const byte TypePrimitive = 0, TypeString = 1, TypeSystemClass = 3, TypeClass = 4;
        private const byte PrimitiveBoolean = 1, PrimitiveInt32 = 8, PrimitiveSingle = 11;

        private static readonly byte[] ListMembers = NrbfType.LengthPrefixed("_items")
            .Concat(NrbfType.LengthPrefixed("_size")).Concat(NrbfType.LengthPrefixed("_version")).ToArray();
        private static readonly byte[] ValueMember = NrbfType.LengthPrefixed("value__");

        private readonly Dictionary<object, int> _ids = new(256, ReferenceEqualityComparer.Instance);
        private readonly Queue<(object Value, NrbfType Type, int Id)> _queue = new(64);
        // Recorded class name -> the first full record of that name, which later instances point to.
        // The names are interned when the metadata is built, so comparing references compares names.
        private readonly Dictionary<string, (int Id, NrbfType Type)> _layouts = new(32, ReferenceEqualityComparer.Instance);
        private byte[] _buffer = new byte[4096];
        private byte[] _library;
        private int _length;
        private int _counter;
        private object _previous;
        private int _previousId;
        private int _libraryId;

        public ReadOnlyMemory<byte> Run(object root, NrbfType type, byte[] library)
        {
            _ids.Clear();
            _queue.Clear();
            _layouts.Clear();
            _library = library;
            _length = 0;
            _counter = 1;
            _previous = null;
            _libraryId = 0;
            try
            {
                Write(root, type);
                return _buffer.AsMemory(0, _length);
            }
            finally
            {
                // Drop the graph's objects; only the empty tables and a modest buffer are kept.
                _ids.Clear();
                _queue.Clear();
                _previous = null;
                if (_buffer.Length > 1 << 16) _buffer = new byte[4096];
            }
        }

        private void Write(object root, NrbfType type)
        {
            int rootId = IdOf(root, out _);
            Byte(SerializedStreamHeader);
            Int(rootId);
            Int(-1);
            Int(1);
            Int(0);
            _queue.Enqueue((root, type, rootId));
            while (_queue.TryDequeue(out var next))
            {
                // Every record names our library, directly or through its members, and the formatter
                // announces it just before the first record that needs it.
                EnsureLibrary();
                switch (next.Type.Kind)
                {
                    case NrbfType.Kinds.Class: WriteClass(next.Value, next.Type, next.Id); break;
                    case NrbfType.Kinds.List: WriteList(next.Value, next.Type, next.Id); break;
                    default: WriteArray((object[])next.Value, next.Type, next.Id); break;
                }
            }
            Byte(MessageEnd);
        }

        // The formatter's id rule: one counter for objects, strings, libraries and value records.
        // Every lookup advances it, even of a known object, except a lookup of the very object
        // looked up last; a new object takes the counter's value.
        private int IdOf(object value, out bool isNew)
        {
            if (ReferenceEquals(value, _previous))
            {
                isNew = false;
                return _previousId;
            }
            int next = _counter++;
            ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(_ids, value, out bool known);
            isNew = !known;
            if (isNew) id = next;
            _previous = value;
            _previousId = id;
            return id;
        }

        // Value records (enums) take the counter's negative and are never referred to.
        private int ValueId() => -_counter++;

        private void EnsureLibrary()
        {
            if (_libraryId != 0) return;
            _libraryId = IdOf(new object(), out _);
            Byte(BinaryLibrary);
            Int(_libraryId);
            Bytes(_library);
        }

        /// <summary>Writes the record's head; true when it is a full record that carries the layout.</summary>
        private bool WriteHead(int id, NrbfType type, bool system)
        {
            bool named = _layouts.TryGetValue(type.Name, out var layout);
            if (named && layout.Type.SharesLayoutWith(type))
            {
                Byte(ClassWithId);
                Int(id);
                Int(layout.Id);
                return false;
            }
            if (!named) _layouts.Add(type.Name, (id, type));
            Byte(system ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
            Int(id);
            Bytes(type.NameBytes);
            return true;
        }

        private void WriteClass(object value, NrbfType type, int id)
        {
            var members = type.Members;
            if (WriteHead(id, type, system: false))
            {
                Int(members.Length);
                foreach (var m in members) Bytes(m.NameBytes);
                foreach (var m in members)
                {
                    Byte(m.Kind switch
                    {
                        NrbfType.MemberKinds.String => TypeString,
                        NrbfType.MemberKinds.List => TypeSystemClass,
                        NrbfType.MemberKinds.Enum or NrbfType.MemberKinds.Class => TypeClass,
                        _ => TypePrimitive,
                    });
                }
                foreach (var m in members)
                {
                    switch (m.Kind)
                    {
                        case NrbfType.MemberKinds.Boolean: Byte(PrimitiveBoolean); break;
                        case NrbfType.MemberKinds.Int32: Byte(PrimitiveInt32); break;
                        case NrbfType.MemberKinds.Single: Byte(PrimitiveSingle); break;
                        case NrbfType.MemberKinds.List: Bytes(m.Type.NameBytes); break;
                        case NrbfType.MemberKinds.Enum:
                        case NrbfType.MemberKinds.Class:
                            Bytes(m.Type.NameBytes);
                            Int(_libraryId);
                            break;
                    }
                }
                Int(_libraryId);
            }

            foreach (var m in members)
            {
                switch (m.Kind)
                {
                    case NrbfType.MemberKinds.String: WriteString((string)m.GetObject(value)); break;
                    case NrbfType.MemberKinds.Boolean: Byte(m.GetBool(value) ? (byte)1 : (byte)0); break;
                    case NrbfType.MemberKinds.Int32: Int(m.GetInt(value)); break;
                    case NrbfType.MemberKinds.Single: Int(BitConverter.SingleToInt32Bits(m.GetSingle(value))); break;
                    case NrbfType.MemberKinds.Enum: WriteEnum(m.Type, m.GetInt(value)); break;
                    default: WriteReference(m.GetObject(value), m.Type); break;
                }
            }
        }

        private void WriteString(string s)
        {
            if (s == null)
            {
                Byte(ObjectNull);
                return;
            }
            int id = IdOf(s, out bool isNew);
            if (isNew)
            {
                Byte(BinaryObjectString);
                Int(id);
                String(s);
            }
            else
            {
                Byte(MemberReference);
                Int(id);
            }
        }

        private void WriteEnum(NrbfType type, int value)
        {
            int id = ValueId();
            if (WriteHead(id, type, system: false))
            {
                Int(1);
                Bytes(ValueMember);
                Byte(TypePrimitive);
                Byte(PrimitiveInt32);
                Int(_libraryId);
            }
            Int(value);
        }

        private void WriteReference(object value, NrbfType type)
        {
            if (value == null)
            {
                Byte(ObjectNull);
                return;
            }
            if (value.GetType() != type.Type)
                throw new NotSupportedException($"A {value.GetType()} stands where a {type.Type} is declared.");
            int id = IdOf(value, out bool isNew);
            if (isNew) _queue.Enqueue((value, type, id));
            Byte(MemberReference);
            Int(id);
        }

        private void WriteList(object list, NrbfType type, int id)
        {
            // The backing array as it is: its length is the capacity, and every empty list of one
            // element type shares the same empty array, which the formatter writes once.
            var items = type.GetItems(list);
            if (WriteHead(id, type, system: true))
            {
                Int(3);
                Bytes(ListMembers);
                Byte(TypeClass);
                Byte(TypePrimitive);
                Byte(TypePrimitive);
                Bytes(type.ItemsArray.NameBytes);
                Int(_libraryId);
                Byte(PrimitiveInt32);
                Byte(PrimitiveInt32);
            }
            int itemsId = IdOf(items, out bool isNew);
            if (isNew) _queue.Enqueue((items, type.ItemsArray, itemsId));
            Byte(MemberReference);
            Int(itemsId);
            Int(type.GetSize(list));
            Int(type.GetVersion(list));
        }

        private void WriteArray(object[] items, NrbfType type, int id)
        {
            Byte(BinaryArray);
            Int(id);
            Byte(0); // single-dimensional
            Int(1);  // rank
            Int(items.Length);
            Byte(TypeClass);
            Bytes(type.Element.NameBytes);
            Int(_libraryId);

            var element = type.Element;
            int nulls = 0;
            foreach (var item in items)
            {
                if (item == null)
                {
                    nulls++;
                    continue;
                }
                WriteNulls(ref nulls);
                if (item.GetType() != element.Type)
                    throw new NotSupportedException($"A {item.GetType()} stands where a {element.Type} is declared.");
                int itemId = IdOf(item, out bool isNew);
                if (isNew) _queue.Enqueue((item, element, itemId));
                Byte(MemberReference);
                Int(itemId);
            }
            WriteNulls(ref nulls);
        }

        private void WriteNulls(ref int count)
        {
            if (count == 0) return;
            if (count == 1)
            {
                Byte(ObjectNull);
            }
            else if (count < 256)
            {
                Byte(ObjectNullMultiple256);
                Byte((byte)count);
            }
            else
            {
                Byte(ObjectNullMultiple);
                Int(count);
            }
            count = 0;
        }

        private Span<byte> Reserve(int count)
        {
            if (_length + count > _buffer.Length)
                Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
            var span = _buffer.AsSpan(_length, count);
            _length += count;
            return span;
        }

        private void Byte(byte value)
        {
            if (_length == _buffer.Length) Array.Resize(ref _buffer, _buffer.Length * 2);
            _buffer[_length++] = value;
        }

        private void Int(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

        private void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

        // A length-prefixed string: its UTF-8 byte count, 7 bits per byte, then the bytes.
        private void String(string s)
        {
            int count = Encoding.UTF8.GetByteCount(s);
            for (uint n = (uint)count; ; n >>= 7)
            {
                if (n < 0x80)
                {
                    Byte((byte)n);
                    break;
                }
                Byte((byte)(n | 0x80));
            }
            Encoding.UTF8.GetBytes(s, Reserve(count));
        }
    }
}
