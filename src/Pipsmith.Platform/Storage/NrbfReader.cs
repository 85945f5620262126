using System.Formats.Nrbf;

namespace Pipsmith.Platform.Storage;

/// <summary>
/// Reads an MS-NRBF payload into our own types with the safe decoder. Records are matched to the
/// types that the requested root's fields reach, by recorded class name whatever the library; no
/// type that the file names is ever looked up or created. Anything wrong with the payload (cut
/// short, damaged, unknown class, missing member, wrong member type, absurd sizes) ends in one
/// outcome: <see cref="NrbfReadException"/>, or false from <see cref="TryRead{T}"/>.
/// </summary>
public sealed class NrbfReader
{
    /// <summary>Larger payloads are refused before decoding.</summary>
    public const int MaxPayloadBytes = 4 * 1024 * 1024;

    /// <summary>The most list slots one payload may make us allocate, all lists together.</summary>
    public const int MaxListSlots = 1 << 20;

    private const int MaxDepth = 64;

    private readonly NrbfNaming _naming;
    private readonly NrbfSchema _schema;
    private readonly Dictionary<Type, NrbfType> _types = new();

    public NrbfReader(NrbfNaming naming, NrbfSchema schema)
    {
        ArgumentNullException.ThrowIfNull(naming);
        ArgumentNullException.ThrowIfNull(schema);
        _naming = naming;
        _schema = schema;
    }

    public T Read<T>(byte[] payload) where T : class
    {
        ArgumentNullException.ThrowIfNull(payload);
        var type = NrbfType.Of(typeof(T), _schema, _naming, _types);
        if (type.Kind is not (NrbfType.Kinds.Class or NrbfType.Kinds.List))
            throw new NotSupportedException($"A {typeof(T)} cannot be the root of a save graph.");
        if (payload.Length > MaxPayloadBytes)
            throw new NrbfReadException($"payload of {payload.Length} bytes is larger than {MaxPayloadBytes}");
        try
        {
            using var stream = new MemoryStream(payload, writable: false);
            if (NrbfDecoder.Decode(stream, options: null, leaveOpen: true) is not ClassRecord root)
                throw new NrbfReadException("the root is not an object");
            // One mapping table per thread, reused: reading should not churn the garbage collector.
            var mapping = t_mapping is { InUse: false } idle ? idle : new Mapping();
            t_mapping = mapping;
            try
            {
                mapping.InUse = true;
                return (T)mapping.Map(root, type, 0);
            }
            finally
            {
                mapping.Reset();
            }
        }
        catch (NrbfReadException)
        {
            throw;
        }
        catch (Exception e)
        {
            // The decoder reports damage with several exception types; to the game they all mean
            // the same: this file cannot be used.
            throw new NrbfReadException($"{e.GetType().Name}: {e.Message}", e);
        }
    }

    public bool TryRead<T>(byte[] payload, out T value, out string error) where T : class
    {
        try
        {
            value = Read<T>(payload);
            error = null;
            return true;
        }
        catch (NrbfReadException e)
        {
            value = null;
            error = e.Message;
            return false;
        }
    }

    [ThreadStatic] private static Mapping t_mapping;

    private sealed class Mapping
    {
        // A record reached twice maps to the one instance made the first time, so shared objects
        // stay shared and a cycle ends at the second visit.
        private readonly Dictionary<SerializationRecordId, object> _made = new(128);
        private int _listSlots;

        // Set while a read is under way, in case a constructor of a saved class reads a file too.
        public bool InUse;

        public void Reset()
        {
            _made.Clear();
            _listSlots = 0;
            InUse = false;
        }

        public object Map(ClassRecord record, NrbfType type, int depth)
        {
            if (record == null) return null;
            if (_made.TryGetValue(record.Id, out var made))
            {
                if (made.GetType() != type.Type)
                    throw new NrbfReadException($"a {made.GetType().Name} record stands where a {type.Type.Name} is expected");
                return made;
            }
            if (depth > MaxDepth) throw new NrbfReadException("the object graph is nested too deeply");
            return type.Kind == NrbfType.Kinds.List ? MapList(record, type, depth) : MapClass(record, type, depth);
        }

        private object MapClass(ClassRecord record, NrbfType type, int depth)
        {
            var name = record.TypeName.FullName;
            if (!type.Accepts(name)) throw new NrbfReadException($"unexpected class '{name}' where {type.Name} is expected");

            var obj = type.Create();
            _made.Add(record.Id, obj);
            // A member that is missing or of another type makes the decoder throw, which ends the read.
            foreach (var m in type.Members)
            {
                switch (m.Kind)
                {
                    case NrbfType.MemberKinds.String: m.SetObject(obj, record.GetString(m.Name)); break;
                    case NrbfType.MemberKinds.Boolean: m.SetBool(obj, record.GetBoolean(m.Name)); break;
                    case NrbfType.MemberKinds.Int32: m.SetInt(obj, record.GetInt32(m.Name)); break;
                    case NrbfType.MemberKinds.Single: m.SetSingle(obj, record.GetSingle(m.Name)); break;
                    case NrbfType.MemberKinds.Enum: m.SetInt(obj, ReadEnum(record.GetClassRecord(m.Name), m.Type, type, m.Name)); break;
                    default: m.SetObject(obj, Map(record.GetClassRecord(m.Name), m.Type, depth + 1)); break;
                }
            }
            return obj;
        }

        private static int ReadEnum(ClassRecord record, NrbfType type, NrbfType owner, string member)
        {
            if (record == null) throw new NrbfReadException($"{owner.Name}.{member} is null");
            var name = record.TypeName.FullName;
            if (!type.Accepts(name)) throw new NrbfReadException($"{owner.Name}.{member} holds a '{name}' where {type.Name} is expected");
            return record.GetInt32("value__");
        }

        private object MapList(ClassRecord record, NrbfType type, int depth)
        {
            var name = record.TypeName;
            if (!name.IsConstructedGenericType
                || name.GetGenericTypeDefinition().FullName != "System.Collections.Generic.List`1"
                || name.GetGenericArguments().Length != 1
                || !type.Element.Accepts(name.GetGenericArguments()[0].FullName))
                throw new NrbfReadException($"unexpected class '{name.FullName}' where {type.Name} is expected");

            if (record.GetArrayRecord("_items") is not SZArrayRecord<SerializationRecord> items)
                throw new NrbfReadException($"{type.Name}._items is not an array of objects");
            int size = record.GetInt32("_size");
            int length = items.Length;
            if (size < 0 || size > length) throw new NrbfReadException($"list size {size} does not fit its array of {length}");
            // A run of nulls is one small record, so a tiny file can claim a huge array.
            if (length > MaxListSlots - _listSlots) throw new NrbfReadException("the lists are too long");
            _listSlots += length;

            var slots = items.GetArray();
            var list = type.CreateList(size);
            _made.Add(record.Id, list);
            for (int i = 0; i < size; i++)
            {
                list.Add(slots[i] switch
                {
                    null => null,
                    ClassRecord element => Map(element, type.Element, depth + 1),
                    var other => throw new NrbfReadException($"a {other.RecordType} record stands in {type.Name}"),
                });
            }
            return list;
        }
    }
}
