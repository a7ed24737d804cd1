/*
 * Checks the JSON mapper for level files: the exact text it writes, the notation of coordinates,
 * and reading back. Writing is strict about member order and number form, while reading takes
 * members in any order and whole numbers as coordinates. Positions and rotations go in as float
 * vectors and must return without loss.
 */
using System.Numerics;
using BladeCrowd.Game.Levels;

namespace BladeCrowd.Game.Tests.Levels;

public class JsonUtilTests
{
    [Fact]
    public void Writes_members_in_declared_order_with_integers_and_pointed_coordinates()
    {
        var item = new JsonItemData(LevelItemType.NORMAL_GROUP, 4, new Vector3(0.5f, 0f, 31.25f), new Vector3(0f, 90f, 0f));
        var root = new JsonRootData("v1", [new JsonLevelData(0, 2, [item])]);

        string json = JsonUtil.DataObjectToJson(root);

        // The whole text is compared, so a renamed, moved or added member fails here. The item
        // type is written as its number, 1 for NORMAL_GROUP.
        Assert.Equal(
            "{\"version\":\"v1\",\"datas\":[{\"level\":0,\"baseIndex\":2,\"itemDatas\":[{\"type\":1,\"index\":4," +
            "\"posX\":0.5,\"posY\":0.0,\"posZ\":31.25,\"rotationX\":0.0,\"rotationY\":90.0,\"rotationZ\":0.0}]}]}",
            json);
    }

    /// <summary>
    /// Whole values gain \".0\", while a value with a point or an exponent stays as it is: 1E+20
    /// does not become 1E+20.0.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0.0")]
    [InlineData(-3.0, "-3.0")]
    [InlineData(359.5, "359.5")]
    [InlineData(1e-5, "1E-05")]
    [InlineData(1e20, "1E+20")]
    public void Coordinates_use_invariant_notation_and_gain_a_point_only_when_bare(double value, string expected) =>
        Assert.Equal(expected, JsonUtil.FormatCoordinate(value));

    [Fact]
    public void Round_trip_keeps_every_coordinate_exact_after_narrowing()
    {
        // A fixed seed keeps a failure repeatable.
        var rng = new Random(7);
        var items = new List<JsonItemData>();
        for (int i = 0; i < 200; i++)
        {
            var pos = new Vector3((float)(rng.NextDouble() * 400 - 200), (float)(rng.NextDouble() * 10), (float)(rng.NextDouble() * 400));
            var rot = new Vector3((float)(rng.NextDouble() * 360), (float)(rng.NextDouble() * 360), 0f);
            items.Add(new JsonItemData(1 + i % 3, i % 7, pos, rot));
        }
        // The second level has no items, to show that an empty list comes back empty and not null.
        var root = new JsonRootData("round trip", [new JsonLevelData(3, 1, items), new JsonLevelData(4, 0, [])]);

        var back = JsonUtil.DataJsonToObject<JsonRootData>(JsonUtil.DataObjectToJson(root));

        Assert.Equal("round trip", back.version);
        Assert.Equal(2, back.datas.Length);
        Assert.Empty(back.datas[1].itemDatas);
        for (int i = 0; i < items.Count; i++)
        {
            var a = items[i];
            var b = back.datas[0].itemDatas[i];
            Assert.Equal((a.type, a.index), (b.type, b.index));
            // Compared without a tolerance: one changed bit in the text's precision would fail.
            Assert.Equal(a.GetPosition(), b.GetPosition());
            Assert.Equal(a.GetRotation(), b.GetRotation());
        }
    }

    [Fact]
    public void Reading_accepts_any_member_order_and_integer_coordinates()
    {
        // Members stand in a different order from the written one, and the coordinates have no
        // decimal point.
        const string text = "{\"datas\":[{\"itemDatas\":[{\"posZ\":12,\"rotationY\":180,\"index\":2,\"type\":2,\"posX\":-1,\"posY\":0," +
                            "\"rotationX\":0,\"rotationZ\":0}],\"baseIndex\":1,\"level\":5}],\"version\":\"x\"}";

        var root = JsonUtil.DataJsonToObject<JsonRootData>(text);

        var item = Assert.Single(Assert.Single(root.datas).itemDatas);
        Assert.Equal((5, 1), (root.datas[0].level, root.datas[0].baseIndex));
        Assert.Equal((2, 2), (item.type, item.index));
        Assert.Equal(new Vector3(-1, 0, 12), item.GetPosition());
        Assert.Equal(180.0, item.rotationY);
    }
}
