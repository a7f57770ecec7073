using System.Numerics;
using Client.App;
using Client.Assets;
using Client.Config;
using ClientFramework;
using GameBase;
using LuaInterface;
using Newtonsoft.Json.Linq;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.Models;
using OvixEngine.SceneManagement;
using OvixEngine.UI;
using PackData.Content;
using static Game.Gallery.GalleryBuilder;

namespace Game.Gallery;

/// <summary>
/// One scripted battle in the generated arena, without the town: the arena scene and creatures of the content pack,
/// the battle templates and digit sprites of gamedata/, and the battle place script gamedata/lua/Battle/BattlePlace.lua,
/// which plays three against three to the end while the player may drop cards of the hand on the enemies' targets.
/// Booted by "--gallery battle"; the scripts' log says "[Battle] the battle ended" at the end.
/// </summary>
public sealed class GalleryBattleScene : IBootScene
{
    public const string Name = "GalleryBattle";
    public const string DirectorName = "BattleGallery";

    public string SceneName => Name;

    public string? Switch => "--gallery battle";

    public void Register()
    {
        // Built only when loaded: the arena comes from the content generator.
        SceneManager.AddSceneSource(name => name == Name ? Arena() : null);
    }

    /// <summary>The generated content, made once a process: the arena and the battle's pools both read it.</summary>
    private static readonly Lazy<IReadOnlyList<ContentFile>> s_content = new(ContentPack.Generate);

    internal static IReadOnlyList<ContentFile> Content => s_content.Value;

    /// <summary>The generated arena under this scene's name, with the object that sets the battle up.</summary>
    public static SceneTemplate Arena()
    {
        var content = s_content.Value;
        var file = content.Single(f => f.IsScene && f.Asset == "Scene_Battle");
        var scene = JObject.Parse(System.Text.Encoding.UTF8.GetString(file.Bytes));
        scene["name"] = Name;
        ((JArray)scene["objects"]!).Add(new JObject { ["name"] = DirectorName, ["components"] = new JArray(new JObject { ["type"] = nameof(BattleGalleryDirector) }) });
        // The arena's look comes from the generator too.
        var arena = SceneTemplate.Parse(scene.ToString(), Name, "generated Scene_Battle");
        arena.AssetResolver = ContentPack.Assets(content);
        return arena;
    }

    /// <summary>The folder gamedata/ of the source tree the program runs from.</summary>
    public static string GameDataRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "gamedata");
            if (Directory.Exists(Path.Combine(candidate, "lua", "Battle"))) return candidate;
        }
        throw new DirectoryNotFoundException("gamedata/lua/Battle not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>Sets the battle up when the arena has loaded and runs the battle place script every frame.</summary>
public sealed class BattleGalleryDirector : Behaviour
{
    private static readonly (string Model, int Force, int Slot, string Name, int Hp, int Attack)[] s_fighters =
    {
        ("Hero", 1, 1, "勇者", 150, 14), ("Sprout", 1, 2, "芽芽", 90, 9), ("Wolf", 1, 3, "灰狼", 110, 12),
        ("Wolf", 2, 1, "野狼", 120, 11), ("Sprout", 2, 2, "毒芽", 80, 8), ("Wolf", 2, 3, "狼王", 100, 13),
    };

    private LuaState? _lua;
    private LuaFunction? _tick;
    private LuaFunction? _isEnded;
    private bool _ended;
    private readonly Queue<Action> _pendingModels = new();
    private IDisposable? _art;

    public bool Ended => _ended;

    /// <summary>The script state the battle place runs in.</summary>
    public LuaState? Scripts => _lua;

    /// <summary>The cards of the hand.</summary>
    public const int HandSize = 6;

    /// <summary>How long each card phase waits for a card.</summary>
    public const int CardSeconds = 6;

    /// <summary>The enemies' drop targets, in slot order, for a scripted player to aim at.</summary>
    public List<DropHandCard> Targets { get; } = new();

    /// <summary>The hand's cards in order.</summary>
    public List<DragHandCard> Cards { get; } = new();

    protected override void Start()
    {
        string data = GalleryBattleScene.GameDataRoot();
        if (SceneObject.Find(Facade.ManagerHostName) is null) new SceneObject(Facade.ManagerHostName);
        if (!EngineObject.IsAlive(Facade.Manager<GameManager>()))
            AppFacade.Instance.AddManager<GameManager>("GameManager");
        ClientWorld.Current.Wire<ISpriteSource>(new SheetSprites(Path.Combine(data, "images", "battle_text")));
        // The cards' pictures come from their recipes here, where the packer would bring them in a bundle.
        // Each picture is drawn once, for every card and the art library alike.
        var pictures = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
        Sprite? Picture(string name) => pictures.TryGetValue(name, out var drawn) ? drawn : pictures[name] = ArtSprite(data, name);
        _art = TemplateAssets.AddResolver((name, type) => type == typeof(Sprite) ? Picture(name) : null);

        // The skills' names come from the language texts of the game data, as the arena's do.
        ClientWorld.Current.Wire<IConfigBytesSource>(new GameDataFolderConfigBytes(data));
        var content = GalleryBattleScene.Content;
        var ui = SetUpCanvas();
        ArtLibrary(ui, Picture);
        var texts = SetUpTexts(data);
        var countDown = CountDown(ui);
        var reward = Reward(ui);
        var die = content.Single(f => f.Asset == "BCommon_Die_01");
        var dieTemplate = ObjectTemplate.Parse(System.Text.Encoding.UTF8.GetString(die.Bytes), die.Asset);
        dieTemplate.AssetResolver = ContentPack.Assets(content);
        AssetsEnvironment.Pools().CreatePool(die.Asset, dieTemplate, 1, false,
            OvixBattleEngine.GetPSRoot(), null);

        _lua = new LuaState { StartScript = null };
        LuaBinder.Bind(_lua);
        _lua.DoString(File.ReadAllText(Path.Combine(data, "lua", "Binding", "Start.lua")), "Binding/Start");
        _lua.Start();
        _lua.DoString(File.ReadAllText(Path.Combine(data, "lua", "Battle", "BattlePlace.lua")), "Battle/BattlePlace");
        // No Fight button here: a short round timer plays each round soon after its card phase opens.
        _lua.DoString("BattlePlace.CARD_SECONDS = " + CardSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "; BattlePlace.languageTexts = true", "Battle/Gallery");
        using (var setPlace = _lua.GetFunction("BattlePlace.SetPlace")!) setPlace.Call(texts, countDown, reward);

        // The dolls' models come from the generator here, where the game's resource manager would load them from bundles.
        ClientWorld.Current.Wire<IDollModels>(new GeneratedDollModels(content, _pendingModels));
        using (var add = _lua.GetFunction("BattlePlace.AddFighter")!)
        {
            foreach (var (model, force, slot, name, hp, attack) in s_fighters)
            {
                DropHandCard? target = force == 2 ? Target(ui, SceneObject.Find("Formation_01/Enemy_0" + slot)!.Transform, slot) : null;
                if (target is not null) Targets.Add(target);
                add.Call(model, force, slot, name, hp, attack, target);
            }
        }
        Hand(ui, data);
        if (GalleryDialogue.Wanted) GalleryDialogue.Use(_lua, ui, data);
        _tick = _lua.GetFunction("BattlePlace.Tick");
        _isEnded = _lua.GetFunction("BattlePlace.IsEnded");
        using (var begin = _lua.GetFunction("BattlePlace.Begin")!) begin.Call();
        Canvas.ForceUpdateCanvases();
    }

    protected override void Update()
    {
        // Models arrive a frame after they were asked for, as loads from bundles would.
        while (_pendingModels.Count > 0) _pendingModels.Dequeue()();
        if (_ended || _tick is null) return;
        _tick.Call(Time.DeltaTime);
        if (_isEnded!.Call() is [true, ..]) _ended = true;
    }

    /// <summary>The cards' pictures, hidden under "Art" of the canvas, where the battle place script finds them by name.</summary>
    private static void ArtLibrary(RectTransform ui, Func<string, Sprite?> picture)
    {
        var library = Rect(ui, "Art", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        foreach (var name in new[] { "card_fire", "card_ice", "card_thunder" })
            Image(Rect(library, name, Vector2.Zero, new Vector2(8, 8)), Color.FromBytes(255, 255, 255), picture(name), OvixEngine.UI.Image.ImageType.Simple);
        library.SceneObject.SetActive(false);
    }

    /// <summary>The picture of an art recipe of the game data, drawn as the packer draws it.</summary>
    private static Sprite? ArtSprite(string data, string name)
    {
        var recipe = Path.Combine(data, "art", name + ".art.json");
        if (!File.Exists(recipe)) return null;
        var picture = PackData.ImageSynth.Render(File.ReadAllText(recipe), "art/" + name + ".art.json");
        var image = OvixEngine.Rendering.Pixmap.Decode(picture.Png, name);
        return image is null ? null : new Sprite(name, UiTexture.FromImage(image), new Rect(0, 0, picture.Width, picture.Height));
    }

    protected override void OnDestroy()
    {
        _art?.Dispose();
        _tick?.Dispose();
        _isEnded?.Dispose();
        _lua?.Dispose();
    }

    private static RectTransform SetUpCanvas()
    {
        if (EventSystem.Current is null)
        {
            var events = new SceneObject("EventSystem");
            events.AddComponent<EventSystem>();
            events.AddComponent<StandaloneInputModule>();
        }
        var obj = new SceneObject("BattleUI", typeof(RectTransform));
        obj.AddComponent<Canvas>().SortingOrder = 10;
        obj.AddComponent<GraphicRaycaster>();
        var root = (RectTransform)obj.Transform;
        Caption(root, "战斗展示 · battle gallery", new Vector2(16, -8), 500, 22).Color = Color.FromBytes(240, 240, 240);
        return root;
    }

    private static TextHPValueCtrl SetUpTexts(string data)
    {
        SceneObject Load(string name)
        {
            var template = ObjectTemplate.Parse(File.ReadAllText(Path.Combine(data, "templates", "battle_text", name + ".json")), name);
            var obj = Instantiate(template);
            obj.SetActive(false);
            return obj;
        }
        var texts = Load("BattleTextRoot").GetComponent<TextHPValueCtrl>()!;
        texts.SceneObject.SetActive(true);
        texts.m_kTextDamage = Load(TextHPValueCtrl.TextDamage);
        texts.m_kTextRecover = Load(TextHPValueCtrl.TextRecover);
        texts.m_kTextCritical = Load(TextHPValueCtrl.TextCritical);
        texts.m_kImgDefense = Load(TextHPValueCtrl.ImgDefense);
        texts.m_kTextSkillDescribe = Load(TextHPValueCtrl.TextSkillDescribe);
        texts.m_kTextSkill2 = Load(TextHPValueCtrl.TextSkill2);
        texts.m_kTextBuffBenefit = Load(TextHPValueCtrl.TextBuffBenefit);
        texts.m_kTextBuffHarmful = Load(TextHPValueCtrl.TextBuffHarmful);
        texts.SetPoolItemData();
        return texts;
    }

    private static BattleCountDown CountDown(RectTransform ui)
    {
        var rt = Rect(ui, "CountDown", new Vector2(0, -120), new Vector2(200, 120), new Vector2(0.5f, 1));
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 96;
        text.Color = Color.FromBytes(255, 230, 120);
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        rt.SceneObject.SetActive(false);
        return rt.SceneObject.AddComponent<BattleCountDown>();
    }

    /// <summary>The reward icon: it shows in the middle, waits, flies to the bag at the top right and flashes there.</summary>
    private static EffectPlayer Reward(RectTransform ui)
    {
        var bag = Rect(ui, "Bag", new Vector2(-40, -40), new Vector2(64, 64), new Vector2(1, 1));
        Image(bag, Color.FromBytes(120, 80, 40));
        var via = Rect(ui, "RewardVia", new Vector2(-300, -80), new Vector2(4, 4), new Vector2(1, 1));
        var rt = Rect(ui, "Reward", Vector2.Zero, new Vector2(72, 72), new Vector2(0.5f, 0.5f));
        rt.SceneObject.SetActive(false);
        Image(Rect(rt, "Image_Icon", Vector2.Zero, new Vector2(72, 72), new Vector2(0.5f, 0.5f)), Color.FromBytes(255, 200, 40));
        var hold = Rect(rt, "Hold", Vector2.Zero, new Vector2(110, 110), new Vector2(0.5f, 0.5f));
        Image(hold, Color.FromBytes(255, 240, 160, 90));
        var trail = Rect(rt, "Trail", Vector2.Zero, new Vector2(40, 40), new Vector2(0.5f, 0.5f));
        Image(trail, Color.FromBytes(255, 220, 80));
        var shine = Rect(bag, "Shine", Vector2.Zero, new Vector2(96, 96), new Vector2(0.5f, 0.5f));
        Image(shine, Color.FromBytes(255, 255, 200, 140));
        shine.SceneObject.AddComponent<DelayTimeRemove>();
        rt.SceneObject.AddComponent<Animator>();
        rt.SceneObject.AddComponent<NormalItemEffect>();
        var player = rt.SceneObject.AddComponent<EffectPlayer>();
        player.holdEffect = hold.SceneObject;
        player.moveEffect = trail.SceneObject;
        player.highlightEffect = shine.SceneObject;
        player.intervalTrans = via;
        player.toTrans = bag;
        hold.SceneObject.SetActive(false);
        trail.SceneObject.SetActive(false);
        shine.SceneObject.SetActive(false);
        return player;
    }

    private static DropHandCard Target(RectTransform ui, Transform enemy, int slot)
    {
        var template = ObjectTemplate.Parse(File.ReadAllText(Path.Combine(GalleryBattleScene.GameDataRoot(), "templates", "battle_ui", "BattleDropTarget.json")), "BattleDropTarget");
        var obj = Instantiate(template, ui, false);
        obj.Name = "Target_" + slot;
        obj.AddComponent<ScreenFollow>().Target = enemy;
        return obj.GetComponent<DropHandCard>()!;
    }

    /// <summary>The hand: a sideways scroll view at the bottom whose content holds the cards.</summary>
    private void Hand(RectTransform ui, string data)
    {
        var view = Rect(ui, "Hand", new Vector2(0, 16), new Vector2(560, 220), new Vector2(0.5f, 0));
        Image(view, Color.FromBytes(10, 12, 24, 140));
        var viewport = Stretch(view, "Viewport", 4);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = Rect(viewport, "Content", Vector2.Zero, new Vector2(6 * 170, 210), new Vector2(0, 0.5f));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = false;
        var template = ObjectTemplate.Parse(File.ReadAllText(Path.Combine(data, "templates", "battle_ui", "BattleCard.json")), "BattleCard");
        using var add = _lua!.GetFunction("BattlePlace.AddCard")!;
        using var dress = _lua.GetFunction("BattlePlace.DressCard")!;
        for (int i = 0; i < HandSize; i++)
        {
            var card = Instantiate(template, content, false);
            var rt = (RectTransform)card.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
            rt.AnchoredPosition = new Vector2(85 + i * 170, 0);
            dress.Call(card, i + 1, ui.SceneObject);
            var drag = card.GetComponent<DragHandCard>()!;
            drag.SetParent(ui);
            Cards.Add(drag);
            add.Call(drag);
        }
    }

    /// <summary>Keeps a UI element over a point of the 3D scene as the main camera sees it.</summary>
    public sealed class ScreenFollow : Behaviour
    {
        public Transform? Target;
        public Vector3 Offset = new(0, 1f, 0);

        protected override void LateUpdate()
        {
            if (Target is null || Camera.Main is not { } camera || Transform is not RectTransform rt) return;
            var screen = camera.WorldToScreenPoint(Target.Position + Offset);
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(screen.X, screen.Y);
        }
    }

    /// <summary>
    /// Actors made from the generated character templates, handed over at the director's next update. The gallery
    /// runs on the generator's output in memory, without bundles, so it builds the templates itself where the game's
    /// resource manager would spawn them from their pools.
    /// </summary>
    private sealed class GeneratedDollModels(IReadOnlyList<ContentFile> content, Queue<Action> pending) : IDollModels
    {
        private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
        private readonly Dictionary<string, ModelAsset> _models = new(StringComparer.Ordinal);
        private readonly HashSet<int> _closed = new();
        private int _nextRequest;

        public int LoadActorAsync(int formationId, int forceId, Vector3 position, float faceX, float faceZ, string name, int scalePercent,
            Action<OvixActorCtrl?> loaded)
        {
            int id = ++_nextRequest;
            pending.Enqueue(() =>
            {
                if (!_closed.Remove(id)) loaded(LoadActorSync(formationId, forceId, position, faceX, faceZ, name, scalePercent));
            });
            return id;
        }

        public OvixActorCtrl? LoadActorSync(int formationId, int forceId, Vector3 position, float faceX, float faceZ, string name, int scalePercent)
        {
            if (!_templates.TryGetValue(name, out var template))
            {
                var file = content.FirstOrDefault(f => f.Asset == name && f.Type == OvixEngine.Assets.AssetTypeNames.GameObject && f.Listed);
                if (file is null)
                {
                    EngineLog.Error("[BattleGallery]no generated template " + name);
                    return null;
                }
                template = ObjectTemplate.Parse(System.Text.Encoding.UTF8.GetString(file.Bytes), file.File);
                template.AssetResolver = (asset, type) => type == typeof(ModelAsset) ? Model(asset) : null;
                _templates[name] = template;
            }
            var obj = EngineObject.Instantiate(template, position, Rotations.LookRotation(new Vector3(faceX, 0, faceZ)), OvixBattleEngine.GetActorRoot().Transform);
            float s = scalePercent / 100f;
            obj.Transform.LocalScale = new Vector3(s, s, s);
            var actor = obj.GetComponent<OvixActorCtrl>() ?? obj.AddComponent<OvixActorCtrl>();
            // Not pooled: a released actor just goes out of sight.
            actor.SetReleaseFunc(o =>
            {
                o.SetActive(false);
                return true;
            });
            actor.Initialize(formationId, forceId);
            HealthBar(actor);
            return actor;
        }

        private ModelAsset? Model(string name)
        {
            if (_models.TryGetValue(name, out var model)) return model;
            var file = content.FirstOrDefault(f => f.Asset == name && f.Type == ContentPack.ModelType);
            return file is null ? null : _models[name] = ModelAsset.FromGlb(name, file.Bytes);
        }

        /// <summary>A bar above the head on a world-space canvas of its own, kept facing the camera and sized by its follower.</summary>
        private static void HealthBar(OvixActorCtrl actor)
        {
            var head = actor.GetRoot(RootType.NAME_01)?.Transform.Position ?? actor.Transform.Position + new Vector3(0, 1.5f, 0);
            var bar = new SceneObject("HpBar", typeof(RectTransform));
            bar.Transform.SetParent(actor.Transform, false);
            var rt = (RectTransform)bar.Transform;
            rt.SizeDelta = new Vector2(120, 16);
            var canvas = bar.AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.WorldSpace;
            if (Camera.Main is { } main) canvas.WorldCamera = UiCamera.For(main);
            Image(Stretch(rt, "Back"), Color.FromBytes(20, 20, 24, 220));
            // A filled image shortens only with a sprite to cut.
            var fill = Image(Stretch(rt, "Fill", 2), Color.FromBytes(220, 60, 50), GalleryStyle.Box, OvixEngine.UI.Image.ImageType.Filled);
            fill.FillMethod = OvixEngine.UI.Image.FillMethodKind.Horizontal;
            fill.FillAmount = 1f;
            bar.AddComponent<HpBarFollow3DGameObject>().SetTransformOffset(head - actor.Transform.Position + new Vector3(0, 0.35f, 0));
        }

        public void CloseCallBack(int requestId) => _closed.Add(requestId);

        public void ReleaseResource(string name) { }
    }

    /// <summary>Sprites cut from the sheets of one gamedata/images folder, by the ids the UI sprite table gives them.</summary>
    private sealed class SheetSprites : ISpriteSource
    {
        private readonly Dictionary<int, Sprite> _byId = new();

        public SheetSprites(string folder)
        {
            var table = JArray.Parse(File.ReadAllText(Path.Combine(folder, "..", "..", "tables", "client", "ABFileConfigUI.json")));
            var byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            foreach (var sheetFile in Directory.GetFiles(folder, "*.sheet.json"))
            {
                var texture = UiTexture.FromFile(sheetFile[..^".sheet.json".Length] + ".png");
                foreach (var s in JArray.Parse(File.ReadAllText(sheetFile)).OfType<JObject>())
                {
                    var r = s["rect"]!.Values<float>().ToArray();
                    byName[(string)s["name"]!] = new Sprite((string)s["name"]!, texture, new Rect(r[0], r[1], r[2], r[3]));
                }
            }
            foreach (var row in table.Skip(1).OfType<JArray>())
                if (byName.TryGetValue((string)row[2]!, out var sprite)) _byId[(int)row[0]] = sprite;
        }

        public void LoadSprite(int type, int id, Action<Sprite?> done, bool unload) => done(_byId.GetValueOrDefault(id));
    }
}
