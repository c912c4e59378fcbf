/*
 * Checks which service key RemoteConfigUtility picks for a RemoteKey, and what it returns and logs
 * when the stored value has the right or the wrong type. Service puts an in-memory config into a
 * new scene, and the utility, which is given neither, has to find it from there; so Service runs
 * before GetInstance. Tests that expect an error line open a MemoryLogSink before the call that
 * should write it.
 */
using Haulers.Core;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Services;
namespace Haulers.Tests.Core;

public class RemoteConfigUtilityTests
{
    /// <summary>
    /// The keys get a filler value, as the key tests compare names alone. Callers that need a real
    /// value set it on the returned service.
    /// </summary>
    static InMemoryRemoteConfig Service(string version, bool ios, params string[] keys)
    {
        var scene = new Scene(seed: 1);
        var service = new InMemoryRemoteConfig { ApplicationVersion = version, IsIos = ios };
        foreach (var k in keys) service.Set(k, "x");
        scene.Services.Set<IRemoteConfigService>(service);
        return service;
    }

    /// <summary>
    /// A row gives the app version, iOS or not, a versioned read or not, the key, the expected
    /// service key and the keys the service holds. At 2.0 on Android the platform's own key wins
    /// over the plain one, and the plain one is used if just an iOS variant stands beside it. With
    /// 1.5 for Android and 1.9 for iOS the answer is 1.5, because the nearer version belongs to the
    /// other platform.
    /// </summary>
    [Theory]
    // the iOS key is excluded and 1.2 is the nearest lower version
    [InlineData("1.4", false, true, RemoteKey.INCREMENTAL_DATAS, "incremental_datas_v1.2", "incremental_datas_v1.2|incremental_datas_v1.3_os_ios")]
    [InlineData("1.3", true, true, RemoteKey.INCREMENTAL_DATAS, "incremental_datas_v1.3_os_ios", "incremental_datas_v1.2|incremental_datas_v1.3_os_ios")]
    // no lower version: this version's key, which the service does not hold
    [InlineData("1.0", false, true, RemoteKey.INCREMENTAL_DATAS, "incremental_datas_v1.0", "incremental_datas_v1.2")]
    // an unversioned key is never used by a versioned read
    [InlineData("1.0", false, true, RemoteKey.INCREMENTAL_DATAS, "incremental_datas_v1.0", "incremental_datas")]
    // text order puts 1.10 before 1.9
    [InlineData("1.10", false, true, RemoteKey.INCREMENTAL_DATAS, "incremental_datas_v1.10", "incremental_datas_v1.9")]
    [InlineData("1.0", false, false, RemoteKey.BANNER_IS_ACTIVE, "banner_is_active_os_android", "banner_is_active|banner_is_active_os_android")]
    [InlineData("1.0", true, false, RemoteKey.BANNER_IS_ACTIVE, "banner_is_active", "banner_is_active|banner_is_active_os_android")]
    [InlineData("2.0", false, true, RemoteKey.BUTTON_PRESS_TIME, "button_press_time_v2.0_os_android", "button_press_time_v2.0|button_press_time_v2.0_os_android")]
    [InlineData("2.0", false, true, RemoteKey.BUTTON_PRESS_TIME, "button_press_time_v2.0", "button_press_time_v2.0|button_press_time_v2.0_os_ios")]
    [InlineData("2.0", false, true, RemoteKey.BUTTON_PRESS_TIME, "button_press_time_v1.5_os_android", "button_press_time_v1.5_os_android|button_press_time_v1.9_os_ios")]
    public void Key_composition(string version, bool ios, bool versioned, RemoteKey key, string expected, string keys)
    {
        // The keys must be in the service first, since the choice depends on what it holds.
        Service(version, ios, keys.Split('|'));
        Assert.Equal(expected, RemoteConfigUtility.GetInstance().GetGorvaneKey(key, versioned));
    }

    [Fact]
    public void A_value_of_the_wrong_type_gives_the_default_and_the_failure_line()
    {
        var service = Service("1.0", false);
        service.Set("button_press_time_v1.0", "not a number");
        using var log = new MemoryLogSink();
        var value = RemoteConfigUtility.GetInstance().GetRemoteWithKey(RemoteKey.BUTTON_PRESS_TIME, 1f, true);
        Assert.Equal(1f, value);
        // The whole message is compared, so the key, the default and its printed form, 1 for 1f,
        // are all fixed by this test.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error &&
            l.Message == "[REMOTE_CONFIG_UTIL] Parsing remote key button_press_time_v1.0 failed using default value 1.");
    }

    [Theory]
    [InlineData("no value", "[REMOTE_CONFIG_UTIL] no value")]
    [InlineData("[REMOTE_CONFIG_UTIL] no value", "[REMOTE_CONFIG_UTIL] no value")]
    public void An_error_line_carries_the_origin_tag_once(string message, string logged)
    {
        // The expected list has one entry, so a second error line would fail the test as well as a
        // doubled tag.
        using var log = new MemoryLogSink();
        RemoteConfigUtility.LogErr(message);
        Assert.Equal([logged], log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }

    [Fact]
    public void A_prefix_logger_switch_that_is_not_a_bool_keeps_the_given_setting_and_logs_the_failure()
    {
        var service = Service("1.0", false);
        // The switch's key is "is_ulogger_" followed by the logger's prefix.
        service.Set("is_ulogger_SHOP", "maybe");
        using var log = new MemoryLogSink();
        Assert.True(new ULogger("SHOP", true).IsEnabled);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error &&
            l.Message.EndsWith("Parsing remote key is_ulogger_SHOP failed using default value True."));
    }

    [Fact]
    public void A_present_value_is_read_with_its_type()
    {
        var service = Service("1.0", false);
        // Both stored values differ from the defaults passed below, 2.5 against 1 and false
        // against true, so falling back to a default cannot pass.
        service.Set("progression_speed_v1.0", 2.5f).Set("haptic_enable_v1.0", false);
        var u = RemoteConfigUtility.GetInstance();
        Assert.Equal(2.5f, u.GetRemoteWithKey(RemoteKey.PROGRESSION_SPEED, 1f, true));
        Assert.False(u.GetRemoteWithKey(RemoteKey.HAPTIC_ENABLE, true, true));
    }

    [Fact]
    public void There_are_43_remote_keys_numbered_in_order()
    {
        // The count catches an added or removed key, the range catches a gap, and the last assert
        // catches a key inserted earlier that pushes the final one off 42.
        var values = Enum.GetValues<RemoteKey>();
        Assert.Equal(43, values.Length);
        Assert.Equal(Enumerable.Range(0, 43), values.Select(v => (int)v));
        Assert.Equal(RemoteKey.IS_REWARDED_COOLDOWN_ENABLED, (RemoteKey)42);
    }
}
