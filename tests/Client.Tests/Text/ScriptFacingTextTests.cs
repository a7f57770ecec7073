/*
 * Calls text components from Lua after LuaBinder.Bind has registered the types, then compares what
 * the scripts read or change with the same components seen from C#. Run wraps a body in a Lua
 * function and hands it the component as a vararg, which the body takes into a local first. Sprite
 * requests are only written to _requests, so the digit images are judged by the ids they ask for.
 */
using System.Numerics;
using ClientFramework;
using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.TextWidgets;

/// <summary>The text widgets as scripts reach them through the bound-type table.</summary>
public sealed class ScriptFacingTextTests : IDisposable
{
    private readonly List<int> _requests = new();
    private readonly TextFixture _fx;
    private readonly LuaState _lua = new();

    public ScriptFacingTextTests()
    {
        // Only the id is kept and the delivery callback is ignored, so no image receives a sprite
        // here.
        _fx = new TextFixture(o => o.Use<ISpriteSource>(new Client.Tests.UI.RecordedSprites((_, id, _, _) => _requests.Add(id))));
        LuaBinder.Bind(_lua);
    }

    public void Dispose()
    {
        // The Lua state goes first, while the engine objects handed to its scripts still exist.
        _lua.Dispose();
        _fx.Dispose();
    }

    /// <summary>
    /// The chunk returns a function, which is then called with the arguments. A body that returns
    /// nothing gives null.
    /// </summary>
    private object? Run(string body, params object?[] args) =>
        ((LuaFunction)_lua.DoString("return function(...) " + body + " end")[0]!).Call(args).FirstOrDefault();

    [Fact]
    public void Scripts_use_the_caret_recorder_and_the_character_limit()
    {
        var obj = _fx.Add("Input", new Vector2(200, 30));
        var field = obj.AddComponent<InputField>();
        field.TextComponent = _fx.Add("Text", new Vector2(200, 30), obj.Transform).AddComponent<Text>();
        var recorder = obj.AddComponent<CaretPosRecorder>();
        var limit = obj.AddComponent<UICharLimit>();
        // The component was enabled before it had a field, so the script below has to call
        // OnEnable again for the listener to be added.
        limit._input = field;

        Assert.Equal("a[e1]bc", Run("local r = ... r.caretPosition = 1 return r:GetEmojiString('abc', '[e1]')", recorder));
        Run("local l = ... l:SetCharLimit(3) l:OnEnable()", limit);
        Assert.Equal(3, limit.CharLimit);
        Assert.Equal(3, field.CharacterLimit);
        Assert.True(limit.ListenerAdded);
        // m_Length is not reachable from scripts: reading it raises a Lua error, pcall reports
        // false, and the negation turns that into true.
        Assert.Equal(true, Run("local r = ... return not pcall(function() return r.m_Length end)", recorder));
    }

    [Fact]
    public void Scripts_use_the_image_digits_the_shrinking_text_and_the_chat_tools()
    {
        var digits = _fx.Add("Digits", new Vector2(0, 20)).AddComponent<UIImageText>();
        digits.RawImg = _fx.Add("Num", new Vector2(10, 10), digits.Transform).AddComponent<Image>();
        // Passing a string and then a number checks that scripts reach both forms of SetValue. The
        // zero sprite id is left unset, so the requested ids equal the digits.
        Run("local d = ... d:SetValue('42') d:SetValue(7)", digits);
        Assert.Equal(new[] { 4, 2, 7 }, _requests);
        Assert.Equal(true, Run("local d = ... return d.RawImg ~= nil", digits));

        var shrink = _fx.Add("Label", new Vector2(200, 40)).AddComponent<ShrinkText>();
        shrink.Value = "ab";
        _ = shrink.Mesh;
        // Lua numbers come back as doubles, hence 1.0 here and the casts further down.
        Assert.Equal(1.0, Run("local s = ... return s.VisibleLines", shrink));
        var emoji = _fx.Add("Emoji", new Vector2(200, 40)).AddComponent<EmojiText>();
        Run("local e = ... e.IsHandleHref = true e.HrefClickAction = function(n) end", emoji);
        emoji.Value = "ab";
        Assert.True(emoji.IsHandleHref);
        Assert.NotNull(emoji.HrefClickAction);
        Assert.Equal((double)emoji.PreferredWidth, Run("local e = ... return e.preferredWidth", emoji));
        var notice = _fx.Add("Notice", new Vector2(200, 40)).AddComponent<TextPic>();
        notice.Value = "ab";
        Run("local n = ... n.luaFunction = function() end n:SetVerticesDirty()", notice);
        Assert.NotNull(notice.luaFunction);
        Assert.Equal((double)notice.PreferredHeight, Run("local n = ... return n.preferredHeight", notice));
        Assert.Equal(true, Run("return FriendChatTools.ReadChatHistory ~= nil and FriendChatTools.IsEditor == false"));
    }
}
