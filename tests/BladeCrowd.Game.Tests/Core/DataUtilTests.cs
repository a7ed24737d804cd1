/*
 * Fixes the key scheme by which DataUtil stores lists, arrays, vectors and booleans as single
 * values in a PreferencesStore. DataUtil works on its static Store, which the constructor points
 * at an empty in-memory store, so the tests can write through DataUtil and look at the raw keys,
 * or the other way round. Existing saves depend on these exact names and on the defaults for
 * missing keys, so a change that breaks an assertion here also changes how they are read. The last
 * test swaps in file-backed stores to take the values through disk.
 */
using System.Numerics;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Storage;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Tests.Core;

public sealed class DataUtilTests
{
    private readonly PreferencesStore _store = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with an empty store of
    /// its own.
    /// </summary>
    public DataUtilTests() => DataUtil.Store = _store;

    private static string[] KeysOf(PreferencesStore store, params string[] candidates) =>
        candidates.Where(store.HasKey).ToArray();

    [Fact]
    public void A_list_occupies_its_count_key_and_one_key_per_element_under_the_exact_names()
    {
        DataUtil.SetIntList("skinIds", [0, 3]);

        Assert.Equal(3, _store.Count);
        Assert.Equal(2, _store.GetInt("skinIdsIntList"));
        Assert.Equal(0, _store.GetInt("skinIdsIntList0"));
        // A value of 0 alone would not show that the element was written, so the key itself is
        // checked as well.
        Assert.True(_store.HasKey("skinIdsIntList0"));
        Assert.Equal(3, _store.GetInt("skinIdsIntList1"));
        Assert.Equal([0, 3], DataUtil.GetIntList("skinIds"));
    }

    [Fact]
    public void Every_kind_is_stored_under_its_suffix_with_the_right_kind_of_key()
    {
        DataUtil.SetBool("music", true);
        DataUtil.SetIntArray("prizeList", [4, 5]);
        DataUtil.SetFloatArray("speeds", [1.5f]);
        DataUtil.SetStringArray("names", ["a", "b"]);
        DataUtil.SetVector2("pad", new Vector2(1, 2));
        DataUtil.SetVector3("pos", new Vector3(1, 2, 3));
        DataUtil.SetQuaternion("rot", new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));

        // A boolean is kept as text under the suffix Bool, not as a number.
        Assert.Equal("True", _store.GetString("musicBool"));
        Assert.Equal(2, _store.GetInt("prizeListIntArray"));
        Assert.Equal(5, _store.GetInt("prizeListIntArray1"));
        Assert.Equal(1, _store.GetInt("speedsFloatArray"));
        Assert.Equal(1.5f, _store.GetFloat("speedsFloatArray0"));
        Assert.Equal(2, _store.GetInt("namesStringArray"));
        Assert.Equal("b", _store.GetString("namesStringArray1"));
        Assert.Equal(2f, _store.GetFloat("padVector2Y"));
        Assert.Equal(3f, _store.GetFloat("posVector3Z"));
        Assert.Equal(0.1f, _store.GetFloat("rotQuaternionX"));
        Assert.Equal(0.9f, _store.GetFloat("rotQuaternionW"));
        // One key for the boolean, count plus elements for the three arrays (3, 2 and 3), then 2,
        // 3 and 4 components: 18 in all. An extra helper key written by any setter would show up
        // here.
        Assert.Equal(1 + 3 + 2 + 3 + 2 + 3 + 4, _store.Count);
    }

    [Fact]
    public void Values_read_back_as_they_were_set()
    {
        DataUtil.SetInt("level", 12);
        DataUtil.SetFloat("volume", 0.25f);
        DataUtil.SetString("lang", "zh-CN");
        DataUtil.SetIntArray("a", [7, -1, 9]);
        DataUtil.SetFloatArray("f", [0.5f, -2f]);
        // The null element comes back as an empty string, so a null read from an array doesn't
        // stand for a stored one.
        DataUtil.SetStringArray("s", ["x", null, "z"]);
        DataUtil.SetVector2("v2", new Vector2(-1, 2.5f));
        DataUtil.SetVector3("v3", new Vector3(1, 2, 3));
        var q = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        DataUtil.SetQuaternion("q", q);

        Assert.Equal(12, DataUtil.GetInt("level"));
        Assert.Equal(0.25f, DataUtil.GetFloat("volume"));
        Assert.Equal("zh-CN", DataUtil.GetString("lang"));
        Assert.Equal([7, -1, 9], DataUtil.GetIntArray("a"));
        Assert.Equal([0.5f, -2f], DataUtil.GetFloatArray("f"));
        Assert.Equal(new string?[] { "x", "", "z" }, DataUtil.GetStringArray("s")); // the store keeps no null strings
        Assert.Equal(new Vector2(-1, 2.5f), DataUtil.GetVector2("v2"));
        Assert.Equal(new Vector3(1, 2, 3), DataUtil.GetVector3("v3"));
        Assert.Equal(q, DataUtil.GetQuaternion("q"));
    }

    [Fact]
    public void Never_written_keys_read_as_the_scheme_says()
    {
        Assert.Empty(DataUtil.GetIntList("likeIds"));
        // A list that was never written is empty, but an array has one default element: 0, 0f or
        // null. Code that reads an array can't take its length as proof that something was saved.
        Assert.Equal([0], DataUtil.GetIntArray("prizeList"));
        Assert.Equal([0f], DataUtil.GetFloatArray("speeds"));
        Assert.Equal(new string?[] { null }, DataUtil.GetStringArray("names"));
        Assert.Equal(Vector2.Zero, DataUtil.GetVector2("pad"));
        Assert.Equal(Vector3.Zero, DataUtil.GetVector3("pos"));
        // All four components default to 0, which is not Quaternion.Identity; a caller that needs
        // a valid rotation has to check for this.
        Assert.Equal(new Quaternion(0, 0, 0, 0), DataUtil.GetQuaternion("rot"));
        Assert.Equal(0, _store.Count); // reading writes nothing
    }

    [Fact]
    public void An_empty_array_writes_only_its_count_and_reads_back_as_one_zero()
    {
        // The stored count of 0 reads back the same as a missing one, so an empty array and one
        // that was never written can't be told apart. Lists keep the difference between empty and
        // one zero, as the second half shows.
        DataUtil.SetIntArray("prizeList", []);
        Assert.Equal(new[] { "prizeListIntArray" }, KeysOf(_store, "prizeListIntArray", "prizeListIntArray0"));
        Assert.Equal(0, _store.GetInt("prizeListIntArray"));
        Assert.Equal([0], DataUtil.GetIntArray("prizeList"));

        DataUtil.SetIntList("likeIds", []);
        Assert.Empty(DataUtil.GetIntList("likeIds"));
    }

    [Fact]
    public void A_shorter_list_leaves_the_old_element_keys_but_reads_only_its_own_elements()
    {
        DataUtil.SetIntList("skinIds", [0, 3, 8]);
        // Only the count and element 0 are overwritten; 3 and 8 remain under indexes 1 and 2. The
        // count alone ends the read, so it must be written with every change of length.
        DataUtil.SetIntList("skinIds", [4]);

        Assert.Equal([4], DataUtil.GetIntList("skinIds"));
        Assert.Equal(3, _store.GetInt("skinIdsIntList1"));
        Assert.Equal(8, _store.GetInt("skinIdsIntList2"));
        Assert.Equal(1, _store.GetInt("skinIdsIntList"));

        DataUtil.SetIntArray("prizeList", [1, 2, 3]);
        DataUtil.SetIntArray("prizeList", [9]);
        Assert.Equal([9], DataUtil.GetIntArray("prizeList"));
        Assert.True(_store.HasKey("prizeListIntArray2"));
    }

    [Fact]
    public void Element_keys_count_in_plain_decimal_past_nine()
    {
        // Twelve elements reach the two-digit indexes: element 11 holds 100 + 11 = 111 under
        // idsIntList11. Padding the index with zeros would lose the elements of saves already
        // written.
        var list = Enumerable.Range(100, 12).ToList();
        DataUtil.SetIntList("ids", list);
        Assert.Equal(111, _store.GetInt("idsIntList11"));
        Assert.Equal(110, _store.GetInt("idsIntList10"));
        Assert.False(_store.HasKey("idsIntList010"));
        Assert.Equal(list, DataUtil.GetIntList("ids"));
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("  tRuE \t", true)]
    public void GetBool_reads_the_words_in_any_case_with_blanks_around(string stored, bool expected)
    {
        _store.SetString("flagBool", stored);
        // The log is opened just before the read, so it holds only what GetBool reports; a value
        // that parses must leave it empty.
        using var log = new MemoryLog();
        Assert.Equal(expected, DataUtil.GetBool("flag"));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(null)] // never written
    [InlineData("")]
    [InlineData("yes")]
    [InlineData("1")]
    public void GetBool_of_anything_else_logs_the_parse_error_and_reads_false(string? stored)
    {
        // The null case writes nothing, so a missing key takes the same path as bad text: one
        // error that names the key, and false. A caller that wants silence or another default has
        // to check for the key first.
        if (stored is not null) _store.SetString("flagBool", stored);
        using var log = new MemoryLog();
        Assert.False(DataUtil.GetBool("flag"));
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("flag", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SetBool_stores_the_words_True_and_False()
    {
        DataUtil.SetBool("sound", true);
        Assert.True(DataUtil.GetBool("sound"));
        Assert.Equal("True", _store.GetString("soundBool"));
        DataUtil.SetBool("sound", false);
        Assert.Equal("False", _store.GetString("soundBool"));
        Assert.False(DataUtil.GetBool("sound"));
    }

    [Fact]
    public void A_saved_game_reads_back_under_the_same_keys_from_the_save_file()
    {
        // The directory is not created here, so the store has to make it when it saves. The random
        // name keeps runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "bladecrowd-datautil-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "save.dat");
        try
        {
            // Nothing calls Flush, so it is the Dispose at the end of this block that must bring
            // the values to disk.
            using (var file = new PreferencesStore(path))
            {
                DataUtil.Store = file;
                DataUtil.SetInt("level", 7);
                DataUtil.SetIntList("skinIds", [0, 3]);
                DataUtil.SetIntArray("prizeList", [2, 4, 6]);
            }
            // The static Store still points at the disposed store, so it is replaced before the
            // first read; the new one knows only what the file holds.
            DataUtil.Store = new PreferencesStore(path);
            Assert.Equal(7, DataUtil.GetInt("level"));
            Assert.Equal([0, 3], DataUtil.GetIntList("skinIds"));
            Assert.Equal([2, 4, 6], DataUtil.GetIntArray("prizeList"));
        }
        finally
        {
            // The check covers a failure before the store has created the directory, where
            // deleting would throw and hide the real error.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
