using Newtonsoft.Json.Linq;

namespace Client.Config;

/// <summary>
/// Which server group serves a client version and channel; a group's <c>group</c> text is its folder on
/// the file server. Made new for every load. Main thread only.
/// </summary>
public sealed class GroupConfig : JsonConfigBase
{
    public sealed class Group
    {
        public sealed class Channel
        {
            public int id;
            public List<string> urls = [];
        }

        public int id;
        public string? name;
        public string version = "";
        public string? group;
        public Dictionary<int, Channel> channels = [];

        public bool HasChannel(int channel) => channels.ContainsKey(channel);
    }

    /// <summary>The groups in file order; null after <see cref="Clear"/>.</summary>
    public List<Group>? groups;

    public void Clear() => groups = null;

    /// <summary>The first group, in file order, whose version is not older than the client's major and
    /// minor version and which lists the channel; null when none qualifies.</summary>
    public Group? FindGroup(string version, int channel) =>
        groups?.FirstOrDefault(g => VersionText.Compare(version, g.version, 2) <= 0 && g.HasChannel(channel));

    /// <summary>Builds the groups into a new list and installs it only when the whole document read.</summary>
    protected override void _Parse<T>(T? value) where T : default
    {
        if (value is not List<object?> elements)
            throw new FormatException("the group document is not a JSON array");
        var parsed = new List<Group>(elements.Count);
        for (var i = 0; i < elements.Count; i++)
            parsed.Add(ReadGroup(JsonNode.Object(elements[i], JsonNode.Where("group", i)), JsonNode.Where("group", i)));
        groups = parsed;
    }

    private static Group ReadGroup(JObject node, string what)
    {
        var group = new Group
        {
            id = JsonNode.Int(JsonNode.Required(node, "id", what), "id", what),
            name = JsonNode.Text(JsonNode.Required(node, "name", what), "name", what),
            version = JsonNode.Version(JsonNode.Required(node, "version", what), "version", what),
            group = JsonNode.Text(JsonNode.Required(node, "group", what), "group", what),
        };
        var channels = JsonNode.Array(JsonNode.Required(node, "channels", what), what + " \"channels\"");
        for (var i = 0; i < channels.Count; i++)
        {
            var where = what + " " + JsonNode.Where("channel", i);
            var channelNode = JsonNode.Object(channels[i], where);
            var channel = new Group.Channel
            {
                id = JsonNode.Int(JsonNode.Required(channelNode, "id", where), "id", where),
                urls = JsonNode.Texts(JsonNode.Required(channelNode, "urls", where), "urls", where),
            };
            group.channels[channel.id] = channel;
        }
        return group;
    }
}
