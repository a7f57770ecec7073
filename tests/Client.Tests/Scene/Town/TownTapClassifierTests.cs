/*
 * Checks how ray hits become click records, with no town involved. Facts answers the classifier's
 * questions from small tables that a test fills, and Classify returns one click for each hit it
 * keeps. An object with a camera configuration is classified by that, a doll by its name, and the
 * rest as ground to walk on. The host is created for each test and disposed after it.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Scene.Town;

public sealed class TownTapClassifierTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false, LogToFile = false });

    public void Dispose() => _host.Dispose();

    private sealed class Facts : ITownTapFacts
    {
        public Dictionary<string, int> Ids { get; } = new() { ["PF_Arena"] = 2, ["AF_Arena"] = 4 };
        public HashSet<SceneObject> Dolls { get; } = new();
        public Dictionary<SceneObject, HeadLookCameraConfig> Configs { get; } = new();
        /// <summary>
        /// Names that were looked up and not found, so a test can also prove that no lookup took
        /// place.
        /// </summary>
        public List<string> Missing { get; } = new();
        public HeadLookCameraConfig? CameraConfig(SceneObject obj) => Configs.GetValueOrDefault(obj);
        public bool IsDoll(SceneObject obj) => Dolls.Contains(obj);
        /// <summary>
        /// An unknown name gives 0, which the classifier turns into click id -1 without setting the
        /// town's click id, as the "PF_{Nowhere}" row shows.
        /// </summary>
        public int SceneObjId(string name)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            Missing.Add(name);
            return 0;
        }
        /// <summary>
        /// Decides whose pet was hit: Pet_7_doll is the own pet and Pet_8_doll another player's.
        /// </summary>
        public int OwnPlayerId => 7;
        public int CharacterLayer => LayerMask.NameToLayer("Character");
    }

    // name; doll, camera type ("" none), layer "Character", tag; expected type, id, reported, sets the click id
    public static TheoryData<string, bool, string, bool, string, SceneClickObjTypeEnum, int, bool, bool> Cases => new()
    {
        { "OtherPlayer_42_doll", true, "", false, "Untagged", SceneClickObjTypeEnum.OtherPlayer, 42, true, false },
        { "OwnPlayer_doll", true, "", true, "Untagged", SceneClickObjTypeEnum.OwnPlayer, -2, true, false },
        { "Pet_7_doll", true, "", false, "Untagged", SceneClickObjTypeEnum.OwnPet, 7, true, false },
        { "Pet_8_doll", true, "", false, "Untagged", SceneClickObjTypeEnum.OtherPet, 8, true, false },
        { "Npc_1_doll", true, "", false, "Untagged", SceneClickObjTypeEnum.None, 1, true, false },
        { "Npc_x_doll", true, "", false, "Untagged", SceneClickObjTypeEnum.OwnPlayer, -2, true, false },
        { "Ground", false, "", false, "Untagged", SceneClickObjTypeEnum.Walk, -3, true, false },
        { "Arm", false, "", true, "Untagged", SceneClickObjTypeEnum.Walk, -3, false, false },
        { "PF_Arena", false, "Point", false, "Untagged", SceneClickObjTypeEnum.PointFunc, 2, true, true },
        { "AF_Arena", false, "Area", false, "Untagged", SceneClickObjTypeEnum.AreaFunc, 4, true, true },
        { "PF_Arena", false, "Player", false, "Untagged", SceneClickObjTypeEnum.None, 2, true, true },
        { "PF_{Nowhere}", false, "Point", false, "Untagged", SceneClickObjTypeEnum.PointFunc, -1, true, false },
        { "Wall", false, "", false, "Untagged_Block", SceneClickObjTypeEnum.Walk, -3, true, false },
    };

    /// <summary>
    /// Rows worth tracing: Npc_x_doll has no number to read and comes out like the own player, with
    /// -2. PF_Arena with camera type Player matches no place type, so it gives None but still
    /// reports and sets id 2. A plain object on the character layer gives an unreported walk.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_hit_is_classified_by_its_camera_configuration_its_doll_name_or_as_ground(string name, bool doll, string cameraType,
        bool characterLayer, string tag, SceneClickObjTypeEnum type, int id, bool reported, bool setsId)
    {
        var facts = new Facts();
        var obj = new SceneObject(name) { Tag = tag };
        if (characterLayer) obj.Layer = facts.CharacterLayer;
        if (doll) facts.Dolls.Add(obj);
        // An empty camera type means no configuration at all, which sends the object on to the
        // doll and ground rules.
        if (cameraType.Length > 0) facts.Configs[obj] = new HeadLookCameraConfig { m_HeadLookCameraType = Enum.Parse<HeadLookCameraType>(cameraType) };
        var clicks = TownTapClassifier.Classify([new RayHit(new Vector3(1, 2, 3), 4f, obj, tag)], facts);
        // A blocked tag drops the hit, so the expected values in that row are never compared.
        if (tag.Contains("block", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Empty(clicks);
            return;
        }
        var click = Assert.Single(clicks);
        Assert.Equal((type, id, reported, setsId), (click.Type, click.ClickId, click.Reported, click.SetsClickId));
        Assert.Equal(new Vector3(1, 2, 3), click.Point);
        Assert.Same(obj, click.Obj);
        // Expects an empty list for dolls and ground too, so looking up their names in the table
        // would fail here.
        Assert.Equal(name.Contains('{') ? [name] : Array.Empty<string>(), facts.Missing);
    }

    /// <summary>
    /// A delay of 0 is raised to 0.001, which keeps it a delay; a negative one gives null.
    /// </summary>
    [Theory]
    [InlineData(-1f, null)]
    [InlineData(0f, 0.001f)]
    [InlineData(2.5f, 2.5f)]
    public void A_configured_object_asks_for_its_click_action_after_its_delay_and_a_negative_delay_asks_for_none(float delay, float? expected)
    {
        var facts = new Facts();
        var obj = new SceneObject("PF_Arena");
        facts.Configs[obj] = new HeadLookCameraConfig { m_HeadLookCameraType = HeadLookCameraType.Point, m_ActionTimeDelay = delay };
        Assert.Equal(expected, TownTapClassifier.Classify([new RayHit(Vector3.Zero, 1f, obj, "")], facts)[0].ActionDelay);
    }

    [Fact]
    public void Hits_keep_their_order_and_blocked_or_colliderless_ones_drop_out_without_stopping_the_rest()
    {
        var facts = new Facts();
        var player = new SceneObject("OtherPlayer_42_doll");
        facts.Dolls.Add(player);
        // Upper case here and "Block" in the table above: the tag matches in either case.
        var wall = new SceneObject("Wall") { Tag = "BLOCK_01" };
        var ground = new SceneObject("Ground");
        var clicks = TownTapClassifier.Classify(
            [new RayHit(Vector3.Zero, 1f, wall, wall.Tag), new RayHit(Vector3.Zero, 2f, null, ""), new RayHit(Vector3.Zero, 3f, player, ""), new RayHit(Vector3.Zero, 4f, ground, "")],
            facts);
        // The wall and the hit without an object come first, so a classifier that stopped at
        // either would return nothing.
        Assert.Equal([(SceneClickObjTypeEnum.OtherPlayer, 42), (SceneClickObjTypeEnum.Walk, -3)], clicks.Select(c => (c.Type, c.ClickId)));
    }
}
