/*
 * Checks tab selection and the dropdown helper on objects built in code. Rows of tabs are
 * assembled inactive and then switched on, which wakes the navigator and selects the first tab.
 * Selection is static on TabNavigator, so rows in one scene affect each other, and the tests
 * follow it through page activity and tab colours. The dropdown tests step one frame after
 * building and then compare the options or the reported values.
 */
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class TabsTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The row stays inactive until the navigator has its buttons and first tab, because waking it
    /// numbers the tabs and selects the first. The pages start inactive, so an active page shows
    /// that a selection reached it.
    /// </summary>
    private static (TabNavigator Nav, TabItem[] Tabs) Row(string name, int count)
    {
        var row = new SceneObject(name, typeof(RectTransform));
        row.SetActive(false);
        var tabs = new TabItem[count];
        var buttons = new Selectable[count];
        for (var i = 0; i < count; i++)
        {
            var tab = new SceneObject(name + "Tab" + i, typeof(RectTransform));
            tab.Transform.SetParent(row.Transform, false);
            tab.AddComponent<Image>();
            buttons[i] = tab.AddComponent<Button>();
            tabs[i] = tab.AddComponent<TabItem>();
            var page = new SceneObject(name + "Page" + i);
            page.SetActive(false);
            tabs[i].TabPage = page;
        }
        var nav = row.AddComponent<TabNavigator>();
        nav._Selectable = buttons;
        nav.FirstSelect = tabs[0].SceneObject;
        row.SetActive(true);
        return (nav, tabs);
    }

    private static Color ColorOf(TabItem t) => t.GetComponent<Image>()!.Color;

    [Fact]
    public void Selecting_a_tab_shows_its_page_and_puts_the_last_one_back()
    {
        var (_, tabs) = Row("A", 3);
        Assert.Equal(new[] { 0, 1, 2 }, tabs.Select(t => t.index));
        Assert.True(tabs[0].TabPage!.ActiveSelf);

        tabs[2].OnSelect(new BaseEventData(null));
        Assert.False(tabs[0].TabPage!.ActiveSelf);
        Assert.Equal(tabs[0].NormalColor, ColorOf(tabs[0]));
        Assert.True(tabs[2].TabPage!.ActiveSelf);
        Assert.Equal(tabs[2].SelectedColor, ColorOf(tabs[2]));
        Assert.Same(tabs[2].SceneObject, TabNavigator.CurrentSelect);

        // Selecting the current tab again must not run its deselection last, or its page would end
        // up hidden.
        TabNavigator.SetSelect(tabs[2].SceneObject);
        Assert.True(tabs[2].TabPage!.ActiveSelf);
    }

    [Fact]
    public void Two_rows_share_one_selection()
    {
        var (_, first) = Row("A", 2);
        first[1].OnSelect(new BaseEventData(null));
        // Waking row B moves the shared selection from A1 to B0 without telling A1, so the page of
        // A1 stays open. From then on a selection in either row closes the page of the last
        // selected tab, even when that tab is in the other row.
        var (_, second) = Row("B", 2);
        second[1].OnSelect(new BaseEventData(null));
        Assert.True(first[1].TabPage!.ActiveSelf, "a navigator's wake takes the selection over without deselecting");
        Assert.False(second[0].TabPage!.ActiveSelf);
        first[0].OnSelect(new BaseEventData(null));
        Assert.False(second[1].TabPage!.ActiveSelf);
    }

    /// <summary>
    /// The existing options go in before the helper is added, and the step gives the helper a frame
    /// before the test uses it.
    /// </summary>
    private DropDownHelper NewDropdown(params string[] existing)
    {
        var obj = new SceneObject("Dropdown", typeof(RectTransform));
        obj.AddComponent<Image>();
        var d = obj.AddComponent<Dropdown>();
        d.AddOptions(existing);
        var helper = obj.AddComponent<DropDownHelper>();
        _ui.Step();
        return helper;
    }

    private static string[] Options(DropDownHelper h) => h.GetComponent<Dropdown>()!.Options.Select(o => o.Text).ToArray();

    /// <summary>
    /// Each text comes with a clear and an apply flag. Clear empties the collected texts but not
    /// the dropdown, so "old" survives in the third case. Apply appends the collected texts without
    /// emptying the collection: in the second case the first apply adds A and the second adds A and
    /// B, giving A, A, B.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", "B", "C" }, new[] { true, false, false }, new[] { false, false, true }, new string[0], new[] { "A", "B", "C" })]
    [InlineData(new[] { "A", "B" }, new[] { false, false }, new[] { true, true }, new string[0], new[] { "A", "A", "B" })]
    [InlineData(new[] { "X" }, new[] { true }, new[] { true }, new[] { "old" }, new[] { "old", "X" })]
    public void Options_collect_and_apply(string[] texts, bool[] clear, bool[] apply, string[] existing, string[] expected)
    {
        var helper = NewDropdown(existing);
        for (var i = 0; i < texts.Length; i++) helper.AddOption(texts[i], clear[i], apply[i]);
        Assert.Equal(expected, Options(helper));
    }

    [Fact]
    public void A_new_value_is_reported_once()
    {
        var helper = NewDropdown("a", "b", "c");
        var reported = new List<int>();
        helper.OnOptionsChangedAction = reported.Add;
        // The dropdown already stands at 0, so this call changes nothing and is not reported; only
        // the move to 2 is.
        helper.SetValue(0);
        helper.SetValue(2);
        Assert.Equal(new[] { 2 }, reported);
        Assert.Equal(2, helper.GetDropDownValue());
    }
}
