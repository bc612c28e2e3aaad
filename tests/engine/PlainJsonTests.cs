/*
 * Writes a record of public fields to JSON and back, and pins the opening of the text so that key
 * order and value format cannot drift unnoticed. Plain values, structs, an enum and a curve are
 * stored by content, while a texture goes through the asset store by key.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class PlainJsonTests : EngineTest
{
    public sealed class Record
    {
        public string? name = "a";
        public Vector3 at;
        public Color tint = Color.White;
        public CurveWrap wrap = CurveWrap.PingPong;
        public KeyCurve? curve = KeyCurve.Linear(0, 0, 1, 2);
        public Texture? picture;
    }

    [Fact]
    public void A_record_reads_back_field_for_field_with_its_keys_in_declared_order()
    {
        var json = PlainJson.Write(new Record { at = new(1, 2, float.NaN) });
        // JSON has no number for NaN, so it travels as a string, and the enum goes as its number.
        Assert.StartsWith(
            "{\"name\":\"a\",\"at\":{\"x\":1,\"y\":2,\"z\":\"NaN\"},\"tint\":{\"r\":1,\"g\":1,\"b\":1,\"a\":1},\"wrap\":2,",
            json
        );
        var back = PlainJson.Read<Record>(json)!;
        Assert.True(float.IsNaN(back.at.Z));
        Assert.Equal(2, back.curve!.Evaluate(1));
        // Record has no value equality, so comparing the two texts covers the fields not checked
        // one by one, such as tint.
        Assert.Equal(json, PlainJson.Write(back));
    }

    [Fact]
    public void A_resource_is_stored_by_its_key_and_one_made_at_run_time_as_null()
    {
        var made = Texture.FromPixels(1, 1, [new Color32(1, 2, 3, 4)], name: "made");
        Assets.Provide("Test/picture", () => made);
        var loaded = Assets.Load<Texture>("Test/picture");
        Assert.Contains(
            "\"picture\":\"Test/picture\"",
            PlainJson.Write(new Record { picture = loaded })
        );
        Assert.Same(made, PlainJson.Read<Record>("{\"picture\":\"Test/picture\"}")!.picture);
        var loose = Texture.FromPixels(1, 1, [new Color32()], name: "loose");
        Assert.Contains("\"picture\":null", PlainJson.Write(new Record { picture = loose }));
    }
}
