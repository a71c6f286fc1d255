/*
 * Checks the save codec against BinaryFormatter in both directions on the graphs of SaveGraphs.
 * The writer must match it byte for byte, and the reader must load its output with the same values
 * and the same sharing of objects.
 */
using Driftwood.Engine.SaveFormat;

namespace Driftwood.Game.Tests.Save;

// Inside the namespace, so these win over the reference mirrors of the global namespace.
using Driftwood.Game.Save;

public class ReferenceOracleTests
{
    public static TheoryData<string> Graphs => new() { "empty", "typical", "large", "odd" };

    static DataBase Build(string name) => name switch
    {
        "empty" => SaveGraphs.Empty(),
        "typical" => SaveGraphs.Typical(),
        "large" => SaveGraphs.Large(),
        "odd" => SaveGraphs.Odd(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Our_writer_produces_the_reference_serializers_bytes(string graph)
    {
        var db = Build(graph);
        var expected = ReferenceMirror.Serialize(db);
        var ours = new NrbfWriter().Write(SaveRecordFormat.DataBase, db);
        // Compared first because a difference in length is easier to read than one in the bytes.
        Assert.Equal(expected.Length, ours.Length);
        Assert.Equal(expected, ours);
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Our_reader_loads_the_reference_serializers_output(string graph)
    {
        var db = Build(graph);
        var read = NrbfReader.Read(SaveRecordFormat.DataBase, ReferenceMirror.Serialize(db));
        // Describe prints floats by their bits, so -0 and 0 count as different.
        Assert.Equal(SaveGraphs.Describe(db), SaveGraphs.Describe(read));
    }

    [Fact]
    public void Shared_objects_stay_shared_after_reading()
    {
        var read = NrbfReader.Read(SaveRecordFormat.DataBase, ReferenceMirror.Serialize(SaveGraphs.Typical()));
        // Typical puts one Vec3 instance into both objects and one string into both tasks; equal
        // copies would fail here.
        Assert.Same(read.worldObjectStaticList[0].position, read.worldObjectMobileList[0].position);
        Assert.Same(read.tasks[0].description, read.tasks[1].description);
    }
}
