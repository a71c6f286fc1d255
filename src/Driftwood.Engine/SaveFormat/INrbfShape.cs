namespace Driftwood.Engine.SaveFormat;

/// <summary>Something the writer can put into the stream as one record: a class, a list or an array.</summary>
interface INrbfShape
{
    void WriteRecord(NrbfWriter writer, object value, int id);
}
