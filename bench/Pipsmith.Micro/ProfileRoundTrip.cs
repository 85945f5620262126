using BenchmarkDotNet.Attributes;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Micro;

/// <summary>
/// The full initial profile written to bytes and read back, in memory: with the game's registered
/// records, and with the field-reading schema (compiled reflection) beside them.
/// </summary>
[MemoryDiagnoser]
public class ProfileRoundTrip
{
    private NrbfWriter _writer;
    private NrbfReader _reader;
    private PlayerInfo _profile;
    private byte[] _bytes;

    [Params("registered", "from fields")]
    public string Schema { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var schema = Schema == "registered" ? SaveRecords.Schema : NrbfSchema.FromFields();
        _writer = new NrbfWriter(ProfileFile.Naming, schema);
        _reader = new NrbfReader(ProfileFile.Naming, schema);
        _profile = InitialProfile.Create();
        _bytes = _writer.Write(_profile);
    }

    [Benchmark]
    public byte[] Write() => _writer.Write(_profile);

    [Benchmark]
    public PlayerInfo Read() => _reader.Read<PlayerInfo>(_bytes);

    [Benchmark]
    public PlayerInfo RoundTrip() => _reader.Read<PlayerInfo>(_writer.Write(_profile));
}
