/*
 * Maps a serialized payload in one forward pass, noting where its fields lie so that other code
 * can pick bytes to change. Parse runs Walk, which hands each top-level record to Record; Record
 * calls itself for array elements and, through Values, for nested member values. All of them share
 * the cursor _p, so each read must consume exactly its own bytes or everything after it is
 * misread. Class records leave their member types in _classes, which later records look up by id.
 * Record, array or primitive types outside the handled set raise InvalidDataException.
 */
using System.Buffers.Binary;

namespace Pipsmith.SaveFuzz;

/// <summary>What a span of an MS-NRBF payload holds, so a mutation can aim at it.</summary>
internal enum FieldKind
{
    RecordType, ObjectId, ReferenceId, MetadataId, LibraryId, MemberCount, ArrayLength, NullCount,
    ClassName, MemberTypeName, MemberName, LibraryName, StringValue, BinaryType, PrimitiveType,
    Int32Value, SingleValue, BooleanValue, HeaderField,
}

internal readonly record struct Field(int Offset, int Length, FieldKind Kind);

/// <summary>A record at the top level of the payload (not one nested in a member's value).</summary>
internal readonly record struct TopRecord(int Offset, int Length, byte Type);

/// <summary>
/// The layout of a well-formed payload of the records our writer emits: every field with its
/// offset and kind, and the top-level records. Built from the game's own files before they are
/// damaged; it never has to cope with damage itself.
/// </summary>
internal sealed class NrbfLayout
{
    /// <summary>
    /// In ascending offset order without overlaps, since each field is added as the cursor passes
    /// it.
    /// </summary>
    public readonly List<Field> Fields = new();
    public readonly List<TopRecord> Records = new();
    /// <summary>
    /// Ids of classes, strings and arrays in the order met, nested ones included; library ids
    /// appear only in Fields.
    /// </summary>
    public readonly List<int> ObjectIds = new();

    private readonly byte[] _b;
    private int _p;
    /// <summary>
    /// Member types by object id. Prim is filled in only for binary types 0 and 7 and otherwise
    /// stays 0.
    /// </summary>
    private readonly Dictionary<int, (byte Bt, byte Prim)[]> _classes = new();

    private NrbfLayout(byte[] bytes) => _b = bytes;

    public static NrbfLayout Parse(byte[] bytes)
    {
        var layout = new NrbfLayout(bytes);
        layout.Walk();
        return layout;
    }

    /// <summary>
    /// Evaluated lazily: each enumeration scans Fields again.
    /// </summary>
    public IEnumerable<Field> Of(params FieldKind[] kinds) => Fields.Where(f => kinds.Contains(f.Kind));

    private void Walk()
    {
        while (_p < _b.Length)
        {
            int start = _p;
            // Only peeked at; Record consumes this byte itself, so that it gets a field of its
            // own.
            byte type = _b[_p];
            Record(type);
            // Added here and not in Record, so nested records stay out of the list, while the
            // length still spans them.
            Records.Add(new TopRecord(start, _p - start, type));
            if (type == 0x0B) break;
        }
        if (_p != _b.Length) throw new InvalidDataException($"the payload goes on after its end record at {_p}");
    }

    private int Int(FieldKind kind)
    {
        Fields.Add(new Field(_p, 4, kind));
        int v = BinaryPrimitives.ReadInt32LittleEndian(_b.AsSpan(_p, 4));
        _p += 4;
        return v;
    }

    private byte Byte(FieldKind kind)
    {
        Fields.Add(new Field(_p, 1, kind));
        return _b[_p++];
    }

    /// <summary>
    /// The length prefix holds seven bits a byte, lowest group first, with the high bit set while
    /// more follow. Bytes AC 02 give 0x2C + (2 &lt;&lt; 7) = 300, so the field is 302 bytes long:
    /// it covers prefix and text together.
    /// </summary>
    private void String(FieldKind kind)
    {
        int start = _p, length = 0, shift = 0;
        byte b;
        do
        {
            b = _b[_p++];
            length |= (b & 0x7F) << shift;
            shift += 7;
        } while ((b & 0x80) != 0);
        _p += length;
        Fields.Add(new Field(start, _p - start, kind));
    }

    private void Record(byte type)
    {
        Byte(FieldKind.RecordType);
        switch (type)
        {
            case 0x00: // header
                for (int i = 0; i < 4; i++) Int(FieldKind.HeaderField);
                break;
            case 0x0C: // library
                Int(FieldKind.LibraryId);
                String(FieldKind.LibraryName);
                break;
            case 0x04 or 0x05: // (system) class with members and types
            {
                int id = Int(FieldKind.ObjectId);
                ObjectIds.Add(id);
                String(FieldKind.ClassName);
                int count = Int(FieldKind.MemberCount);
                for (int i = 0; i < count; i++) String(FieldKind.MemberName);
                var members = new (byte Bt, byte Prim)[count];
                for (int i = 0; i < count; i++) members[i].Bt = Byte(FieldKind.BinaryType);
                // A separate pass, because the extra type details come after the binary type bytes
                // of all members, not beside each one.
                for (int i = 0; i < count; i++)
                {
                    switch (members[i].Bt)
                    {
                        case 0 or 7: members[i].Prim = Byte(FieldKind.PrimitiveType); break;
                        case 3: String(FieldKind.MemberTypeName); break;
                        case 4: String(FieldKind.MemberTypeName); Int(FieldKind.LibraryId); break;
                    }
                }
                if (type == 0x05) Int(FieldKind.LibraryId);
                // Stored before the values are read, since a nested record may already refer to
                // this class by id.
                _classes[id] = members;
                Values(members);
                break;
            }
            case 0x01: // class with id
            {
                int id = Int(FieldKind.ObjectId);
                ObjectIds.Add(id);
                int meta = Int(FieldKind.MetadataId);
                var members = _classes[meta];
                // Also stored under the new id, so a later record can name either one as its
                // metadata.
                _classes[id] = members;
                Values(members);
                break;
            }
            case 0x06:
                ObjectIds.Add(Int(FieldKind.ObjectId));
                String(FieldKind.StringValue);
                break;
            case 0x09:
                Int(FieldKind.ReferenceId);
                break;
            case 0x0A or 0x0B:
                break;
            case 0x0D:
                Byte(FieldKind.NullCount);
                break;
            case 0x0E:
                Int(FieldKind.NullCount);
                break;
            case 0x07: // binary array, single rank, of objects
            {
                ObjectIds.Add(Int(FieldKind.ObjectId));
                // Read without adding a field, so this byte is missing from Fields.
                byte shape = _b[_p++];
                if (shape != 0) throw new InvalidDataException($"array shape {shape}");
                if (Int(FieldKind.MemberCount) != 1) throw new InvalidDataException("array rank");
                int length = Int(FieldKind.ArrayLength);
                byte bt = Byte(FieldKind.BinaryType);
                if (bt != 4) throw new InvalidDataException($"array of binary type {bt}");
                String(FieldKind.MemberTypeName);
                Int(FieldKind.LibraryId);
                // Counts elements, not records, as one null record can stand for several. A length
                // of 5 may be met by an object (1), a 0x0D record with count 3, and a reference
                // (1).
                for (int filled = 0; filled < length;)
                {
                    byte t = _b[_p];
                    int start = _p;
                    Record(t);
                    // Record has already moved the cursor on, so the null count is read again from
                    // just behind the type byte at start.
                    filled += t switch
                    {
                        0x0D => _b[start + 1],
                        0x0E => BinaryPrimitives.ReadInt32LittleEndian(_b.AsSpan(start + 1, 4)),
                        _ => 1,
                    };
                }
                break;
            }
            default:
                // The type byte is already consumed, hence the step back by one to report its
                // offset.
                throw new InvalidDataException($"record type {type} at {_p - 1}");
        }
    }

    private void Values((byte Bt, byte Prim)[] members)
    {
        foreach (var (bt, prim) in members)
        {
            // Only binary type 0 is stored as a bare value; any other member is a full record with
            // its own type byte.
            if (bt != 0)
            {
                Record(_b[_p]);
                continue;
            }
            switch (prim)
            {
                case 1: Byte(FieldKind.BooleanValue); break;
                case 8: Int(FieldKind.Int32Value); break;
                case 11: Fields.Add(new Field(_p, 4, FieldKind.SingleValue)); _p += 4; break;
                default: throw new InvalidDataException($"primitive type {prim}");
            }
        }
    }
}
