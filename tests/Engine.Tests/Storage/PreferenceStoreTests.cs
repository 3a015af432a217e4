/*
 * Covers the rules PreferenceStore keeps for keys, types and defaults, using stores built without
 * a path so that no file takes part. Each test makes its own store, sets values and reads them
 * back through the typed getters, HasKey, KindOf and Count. A value is kept together with its
 * type, and a getter of another type treats the key as if it had no value.
 */
using Busway.Engine.Storage;

namespace Busway.Engine.Tests.Storage;

public sealed class PreferenceStoreTests
{
    /// <summary>
    /// The pairs rule out trimming, ignoring case, reading digits as numbers ("Level1" and
    /// "Level01") and linguistic matching, where "ß" and "SS" can count as equal.
    /// </summary>
    [Theory]
    [InlineData("Controls ", "Controls")]
    [InlineData("Graphics", "Graphics ")]
    [InlineData("Bus_0_tyre", "Bus_0_Tyre")]
    [InlineData("TotalCash", "totalcash")]
    [InlineData(" Level1", "Level1")]
    [InlineData("Level1", "Level01")]
    [InlineData("Straße", "STRASSE")]
    public void Keys_that_differ_by_a_blank_or_a_letter_case_are_different_keys(string written, string other)
    {
        var store = new PreferenceStore();
        store.SetInt(written, 7);

        Assert.Equal(7, store.GetInt(written));
        Assert.False(store.HasKey(other));
        Assert.Equal(0, store.GetInt(other));
        Assert.Equal(-1, store.GetInt(other, -1));
    }

    [Fact]
    public void Missing_keys_read_as_the_callers_default_or_zero()
    {
        var store = new PreferenceStore();

        Assert.Equal(300, store.GetInt("TotalCoins", 300));
        Assert.Equal(0, store.GetInt("TotalCash"));
        Assert.Equal(1f, store.GetFloat("SoundVolume", 1f));
        Assert.Equal(0f, store.GetFloat("Music"));
        Assert.Equal("", store.GetString("Player_3"));
        Assert.Equal("locked", store.GetString("Player_3", "locked"));
        Assert.False(store.HasKey("TotalCoins"));
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void An_empty_string_value_still_makes_the_key_present()
    {
        var store = new PreferenceStore();
        store.SetString("Player_2", "");

        // Presence does not depend on the value, so an empty string must not be mistaken for a
        // missing key and replaced by the default.
        Assert.True(store.HasKey("Player_2"));
        Assert.Equal("", store.GetString("Player_2", "default"));
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default_and_keeps_the_value()
    {
        var store = new PreferenceStore();
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "7");

        // Nothing is converted: the int 5 does not read as 5f, nor the string "7" as 7. The later
        // reads show that a mismatched read leaves the stored value alone.
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("none", store.GetString("i", "none"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(5, store.GetInt("i"));
        Assert.Equal(2.5f, store.GetFloat("f"));
        Assert.Equal("7", store.GetString("s"));
        Assert.True(store.HasKey("s"));
    }

    [Fact]
    public void Writing_a_key_with_another_type_replaces_its_value_and_type()
    {
        var store = new PreferenceStore();
        store.SetInt("k", 5);
        store.SetString("k", "five");

        Assert.Equal(PreferenceKind.String, store.KindOf("k"));
        Assert.Equal("five", store.GetString("k"));
        // The old 5 is gone, not hidden behind the string: a key has one value of one type, so
        // Count stays 1.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal(1, store.Count);

        store.SetFloat("k", 5f);
        Assert.Equal(PreferenceKind.Float, store.KindOf("k"));
        Assert.Equal("", store.GetString("k"));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Ints_keep_their_full_range(int value)
    {
        var store = new PreferenceStore();
        store.SetInt("n", value);
        // The default 12345 is none of the tested values, so a lost value could not pass as a
        // stored one.
        Assert.Equal(value, store.GetInt("n", 12345));
    }

    [Fact]
    public void Text_that_no_file_could_hold_is_refused_at_once()
    {
        var store = new PreferenceStore();

        // A high surrogate without its low half, or the reverse in the key below, has no valid
        // UTF-8 form. The setter throws before storing anything, which the count of 0 confirms.
        Assert.Throws<ArgumentException>(() => store.SetString("plate", "bad \ud800 half"));
        Assert.Throws<ArgumentException>(() => store.SetInt("key \udc00", 1));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString("s", null!));
        Assert.Equal(0, store.Count);

        store.SetString("bus", "🚌"); // a proper pair is fine
        Assert.Equal("🚌", store.GetString("bus"));
    }

    [Fact]
    public void A_store_in_memory_has_no_file_and_never_reports_unsaved_changes()
    {
        var store = new PreferenceStore();
        store.SetInt("n", 1);

        Assert.Null(store.FilePath);
        Assert.False(store.HasUnsavedChanges);
        // Without a path, Save has nothing to write. It must return quietly and keep the values.
        store.Save();
        Assert.Equal(1, store.GetInt("n"));
    }
}
