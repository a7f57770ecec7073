using System.Globalization;
using Client.App;
using Tesmo.Util;

namespace Client.Config;

/// <summary>
/// The sensitive-word filter the scripts ask: does a text hold a forbidden word, the text with its words
/// masked, and does a name hold a character outside the allowed ranges. Both lists load from game-data
/// tables each time the Lua host starts. Until a list is loaded nothing is forbidden and every character
/// is allowed (with one warning), so text passes through unchanged rather than failing. One filter per running
/// client. Main thread only.
/// </summary>
public sealed class WordFilterMgr
{
    public struct CodeRange
    {
        public uint from;
        public uint to;
    }

    public readonly string m_badWordsConfig = "normal/BadWords";
    public readonly string m_codeRangesConfig = "normal/CodeRanges";

    private FastFilter? _filter;
    private List<CodeRange>? _codeRanges;
    private bool _warnedUnloaded;

    private WordFilterMgr()
    {
    }

    public static WordFilterMgr Instance => ClientWorld.Current.State<Slot>().Filter ??= new WordFilterMgr();

    public bool IsLoaded => _filter is not null;

    /// <summary>
    /// Loads the word table, then the range table. A table that cannot be read ends loading with an error
    /// line and false; a range row that does not read as hexadecimal is reported and passed over (the
    /// answer is then false too). The range list is replaced only once its table has been read whole, so a
    /// missing range table keeps the earlier list rather than refusing every name.
    /// </summary>
    public bool Initialize()
    {
        _filter = new FastFilter();
        _warnedUnloaded = false;
        try
        {
            foreach (var row in Rows(m_badWordsConfig))
                _filter.AddKey(row.Get<string>("string"));
        }
        catch (Exception error)
        {
            ConfigLog.Error(error.Message);
            return false;
        }
        var complete = true;
        try
        {
            var ranges = new List<CodeRange>();
            foreach (var row in Rows(m_codeRangesConfig))
            {
                try
                {
                    ranges.Add(new CodeRange { from = Hex(row["from"]), to = Hex(row["to"]) });
                }
                catch (Exception error) when (error is FormatException or OverflowException)
                {
                    ConfigLog.Error(m_codeRangesConfig + " row " + ConfigValue.Show(row["id"]) + ": " + error.Message);
                    complete = false;
                }
            }
            _codeRanges = ranges;
        }
        catch (Exception error)
        {
            ConfigLog.Error(error.Message);
            return false;
        }
        return complete;
    }

    /// <summary>Drops the word set; the range list stays until the next <see cref="Initialize"/>.</summary>
    public void Release() => _filter = null;

    public string Filter(string text, char maskChar) => Words()?.Replace(text, maskChar) ?? text;

    public bool HasFilterWord(string text) => Words()?.HasBadWord(text) ?? false;

    /// <summary>True when some code unit of the text lies in no allowed range; false for an empty text.</summary>
    public bool HasNontext(string text)
    {
        var ranges = _codeRanges;
        if (ranges is null)
        {
            WarnUnloaded();
            return false;
        }
        foreach (var unit in text)
        {
            var allowed = false;
            foreach (var range in ranges)
            {
                if (range.from <= unit && unit <= range.to)
                {
                    allowed = true;
                    break;
                }
            }
            if (!allowed)
                return true;
        }
        return false;
    }

    /// <summary>A name is valid when every character is allowed and then no forbidden word is in it.</summary>
    public bool IsValidName(string name) => !HasNontext(name) && !HasFilterWord(name);

    private FastFilter? Words()
    {
        if (_filter is null)
            WarnUnloaded();
        return _filter;
    }

    private void WarnUnloaded()
    {
        if (_warnedUnloaded)
            return;
        _warnedUnloaded = true;
        ConfigLog.Warning("[WordFilter]word lists not loaded; text is not filtered");
    }

    private static IEnumerable<ConfigRow> Rows(string table)
    {
        var bytes = ConfigBytes.Source.LoadMultiVersionConfigBytes(table)
            ?? throw new FileNotFoundException("missing table " + table);
        return JsonManager.ParseConfigRows(bytes);
    }

    private sealed class Slot
    {
        public WordFilterMgr? Filter;
    }

    /// <summary>A cell as unsigned 32-bit hexadecimal text, "0x" allowed; an absent or empty cell is 0.</summary>
    private static uint Hex(object? cell)
    {
        var text = ConfigValue.Show(cell).Trim();
        if (text.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
            text = text[2..];
        return text.Length == 0 ? 0 : uint.Parse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
    }
}
