/*
 * Checks that preferences and save values live in one file yet stay apart. Values are written
 * through SaveStore and its Preferences, the file is closed and reopened, and each side is then
 * cleared in turn to show that the other keeps its keys.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;

namespace Asagiri.Engine.Tests.Storage;

public sealed class PreferenceStoreTests
{
    [Fact]
    public void Preferences_round_trip_and_clearing_them_leaves_the_save_keys()
    {
        using var rt = new Runtime();
        using var dir = new TempFolder();
        using (var store = new SaveStore(dir.Path))
        {
            var prefs = store.Preferences;
            prefs.SetString("Asagiri.Game.PlayerRecord", "U2FsdGVk+/==");
            // An empty string is a stored value: the key must exist and must not fall back to the
            // default, unlike a missing key.
            prefs.SetString("consent", "");
            prefs.Flush();
            store.Save("Money", 250);
            store.Save("Inventory", new List<SampleItem> { new() { itemName = "鉛筆", count = 3 } });

            Assert.True(prefs.HasKey("consent"));
            Assert.Equal("", prefs.GetString("consent", "unset"));
            Assert.Equal("unset", prefs.GetString("missing", "unset"));
            Assert.False(prefs.HasKey("Money")); // the two stores do not see each other's keys
            Assert.False(store.KeyExists("consent"));
        }

        using var reopened = new SaveStore(dir.Path);
        Assert.Equal("U2FsdGVk+/==", reopened.Preferences.GetString("Asagiri.Game.PlayerRecord"));

        Assert.True(reopened.Preferences.DeleteKey("consent"));
        Assert.False(reopened.Preferences.HasKey("consent"));
        reopened.Preferences.DeleteAll();
        Assert.False(reopened.Preferences.HasKey("Asagiri.Game.PlayerRecord"));
        Assert.Equal(250, reopened.Load("Money", 0));
        Assert.Equal(3, Assert.Single(reopened.Load("Inventory", new List<SampleItem>())).count);

        // Now the other way round: a preference is written again so that clearing the save values
        // has something it must leave alone.
        reopened.Preferences.SetString("consent", "yes");
        reopened.DeleteAll();
        Assert.Equal("yes", reopened.Preferences.GetString("consent"));
    }
}
