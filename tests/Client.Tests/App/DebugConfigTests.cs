/*
 * Checks how DebugConfig replaces its current instance from JSON bytes and which switches a file
 * may turn on. Load is called on the installed instance; success installs another one holding the
 * raw text, and failure leaves the old one in place. The GM and payment flags also depend on a
 * locally stored setting, tested on both kinds of test host.
 */
using System.Text;

namespace Client.Tests.App;

public sealed class DebugConfigTests : IDisposable
{
    /// <summary>
    /// A new world for every test case keeps a configuration loaded by one from reaching the next,
    /// which the defaults test relies on.
    /// </summary>
    private readonly ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static bool Load(string json) => DebugConfig.Instance.Load(Encoding.UTF8.GetBytes(json));

    [Fact]
    public void Defaults_hold_until_a_file_loads()
    {
        var config = DebugConfig.Instance;
        Assert.False(config.log_view_flag);
        Assert.False(config.gm_view_flag);
        Assert.False(config.pay_debug_flag);
        Assert.Equal("1", config.pay_debug_flag_value);
        Assert.Equal("", config.ConfigStr);
        Assert.Same(config, DebugConfig.Instance);
    }

    [Fact]
    public void A_load_installs_a_new_configuration_with_its_text()
    {
        // Code that holds on to this reference keeps the old configuration after a load, so
        // Instance has to be read again.
        var before = DebugConfig.Instance;
        const string json = "{\"log_view_flag\":true,\"pay_debug_flag_value\":\"0.01\"}";
        Assert.True(Load(json));
        Assert.NotSame(before, DebugConfig.Instance);
        Assert.True(DebugConfig.Instance.log_view_flag);
        Assert.Equal("0.01", DebugConfig.Instance.pay_debug_flag_value);
        Assert.Equal(json, DebugConfig.Instance.ConfigStr);
    }

    /// <summary>
    /// The first text is malformed, while the other two are valid JSON that does not describe a
    /// configuration object. Load must return false for them rather than throw.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void A_bad_file_keeps_the_previous_configuration(string json)
    {
        Assert.True(Load("{\"log_view_flag\":true}"));
        var installed = DebugConfig.Instance;
        Assert.False(Load(json));
        Assert.Same(installed, DebugConfig.Instance);
        Assert.Equal("{\"log_view_flag\":true}", installed.ConfigStr);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Server_gm_and_payment_switches_need_the_local_setting(bool allowed, bool expected)
    {
        // When not allowed, the key stays absent instead of being set to 0. The log flag turns on
        // either way, as it does not need the setting.
        if (allowed) OvixEngine.StoredSettings.SetInt(DebugConfig.AllowServerSwitchesKey, 1);
        Assert.True(Load("{\"gm_view_flag\":true,\"pay_debug_flag\":true,\"log_view_flag\":true}"));
        Assert.Equal(expected, DebugConfig.Instance.gm_view_flag);
        Assert.Equal(expected, DebugConfig.Instance.pay_debug_flag);
        Assert.True(DebugConfig.Instance.log_view_flag);
    }
}

/// <summary>
/// Adds the stored 0 case: it blocks the switches just as a missing setting does, and only 1 of the
/// values tried lets them act.
/// </summary>
public sealed class DebugConfigSettingTests : IDisposable
{
    private readonly AppHost _app = new();

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_stored_setting_decides_whether_server_switches_act(int? stored, bool expected)
    {
        if (stored is int value) OvixEngine.StoredSettings.SetInt(DebugConfig.AllowServerSwitchesKey, value);
        Assert.True(DebugConfig.Instance.Load(System.Text.Encoding.UTF8.GetBytes("{\"gm_view_flag\":true,\"pay_debug_flag\":true}")));
        Assert.Equal(expected, DebugConfig.Instance.gm_view_flag);
        Assert.Equal(expected, DebugConfig.Instance.pay_debug_flag);
    }
}
