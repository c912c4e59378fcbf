/*
 * Checks the in-memory remote config by storing plain objects and reading them back through the
 * typed getters, then by looking at key order, removal and the settable user and build details.
 * Set can be chained, so each config is filled in one expression before it is read.
 */
using Haulers.Platform.Services;
namespace Haulers.Tests.Platform.Services;

public class InMemoryRemoteConfigTests
{
    /// <summary>
    /// B is 4 rather than 1 so that the JSON check below can tell the enum's numeric value from its
    /// position.
    /// </summary>
    public enum Kind { A = 0, B = 4 }
    public class Rec { public int Level; public Kind Kind; public List<float> Steps = new(); }

    [Fact]
    public void Values_set_as_objects_read_under_the_same_rules_as_the_file()
    {
        var config = new InMemoryRemoteConfig()
            .Set("f", 2.5f)
            .Set("i", 7)
            .Set("b", false)
            .Set("fText", "0.75")
            .Set("bText", "true")
            .Set("rec", new Rec { Level = 3, Kind = Kind.B, Steps = [0.5f, 1] });

        Assert.Equal(2.5f, config.GetFloat("f", 0));
        Assert.Equal(7f, config.GetFloat("i", 0));
        Assert.Equal(7, config.GetInt("i", 0));
        Assert.False(config.GetBool("b", true));
        Assert.Equal(0.75f, config.GetFloat("fText", 0));
        Assert.True(config.GetBool("bText", false));
        Assert.Equal("2.5", config.GetString("f", ""));
        Assert.Equal("{\"Level\":3,\"Kind\":4,\"Steps\":[0.5,1]}", config.GetString("rec", ""));
        // 2.5 has a fraction, so reading it as an int throws instead of rounding or falling back
        // to the default of 0.
        Assert.Throws<RemoteValueFormatException>(() => config.GetInt("f", 0));
        Assert.Throws<RemoteValueFormatException>(() => config.GetBool("rec", false));
    }

    [Fact]
    public void Keys_keep_insertion_order_and_null_removes_a_key()
    {
        // The second Set of z replaces 1 with 4 but leaves z in first place.
        var config = new InMemoryRemoteConfig().Set("z", 1).Set("a", 2).Set("m", 3).Set("z", 4);
        Assert.Equal(["z", "a", "m"], config.GetKeys());
        Assert.Equal(4, config.GetInt("z", 0));

        config.Set("a", null);
        Assert.Equal(["z", "m"], config.GetKeys());
        // Getting back -1, the default passed in, shows that the key is gone and not stored as 0.
        Assert.Equal(-1, config.GetInt("a", -1));

        config.Clear();
        Assert.Empty(config.GetKeys());
    }

    [Fact]
    public void Tag_user_version_and_platform_are_settable()
    {
        var config = new InMemoryRemoteConfig { Tag = "B", UserId = "u", ApplicationVersion = "1.3", IsIos = true };
        IRemoteConfigService service = config;

        Assert.Equal("B", service.GetTag());
        Assert.Equal("u", service.GetUserId());
        Assert.Equal("1.3", service.GetApplicationVersion());
        Assert.True(service.IsIos);
    }
}
