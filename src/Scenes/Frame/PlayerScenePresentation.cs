using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Effects;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Town;
using static Asagiri.Scenes.Characters.HumanoidSkeleton;
using A = Asagiri.Scenes.Town.TownAnimations;
using EMOTE = Asagiri.Game.Frame.Effects.EmoteEffectManager.EMOTE;
using EXPRESSION = Asagiri.Game.Npc.ExpressionManager.EXPRESSION_TYPE;
using FUKIDASHI = Asagiri.Game.Npc.MultiLanguageText.FUKIDASHI_TYPE;
using VOICE = Asagiri.Game.Characters.VoiceManager.VOICE_TYPE;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// What the play scene's NPCs show of what they do: their faces, held props and own event objects, the speech
/// balloons their lines appear in, and the town's places that act with them: faces and emotes by place, props handed
/// out by the precinct, the bookshop, the station square and the courtyard, the two students who chat at the gate,
/// the shop keepers' lines, the bow at the shrine gate, the timetable check at the station and the report from the
/// convenience store's counter to the police box.
/// </summary>
internal static class PlayerScenePresentation
{
    /// <summary>The bow an NPC makes passing under the shrine's first gate.</summary>
    public const int BowAtTheGate = 6001;

    /// <summary>A look at the timetable on arriving at the station square in the commuting hours.</summary>
    public const int CheckTheTimetable = 6011;

    /// <summary>Names of the hold points on the rig: the right hand takes what asks for "Default", the left hand "Left".</summary>
    public const string RightHold = "Default", LeftHold = "Left";

    private static readonly Material PropMaterial = new("Standard") { Name = "HeldProps" };

    // ---- the balloons ----

    /// <summary>The speech-balloon manager with its canvas (under the HUD) and balloon template.</summary>
    public static SpeechBalloonManager Balloons()
    {
        var canvas = Ui.CreateCanvas("FukidashiCanvas", FrameUi.SceneUiOrder - 1);
        var template = Ui.CreateObject("Fukidashi", canvas.Transform);
        template.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(200f, 44f));
        var back = template.SceneObject.AddComponent<Image>(i => { i.Color = Color.White; i.RaycastTarget = false; });
        var label = Ui.CreateText("Text", template.Transform, "", 19f, TextAnchor.MiddleCenter, Color.Black);
        label.RectTransform.Stretch(8f);
        template.SceneObject.AddComponent<SpeechBalloon>(b => { b.background = back; b.label = label; });
        template.SceneObject.SetActive(false);
        return new SceneObject("SpeechBalloonManager").AddComponent<SpeechBalloonManager>(m =>
        {
            m.balloonTemplate = template.SceneObject.GetComponent<SpeechBalloon>();
            m.balloonCanvas = canvas;
        });
    }

    // ---- the NPC template ----

    /// <summary>
    /// The NPC template's face, prop holder with its two hold points, the carry trigger the areas move out of reach,
    /// and its own event objects: a tray on the canteen's table and a basket at the convenience store.
    /// </summary>
    public static void NpcTemplate(SceneObject npc, NPCAICore brain)
    {
        var root = npc.Transform;
        brain.expression = npc.AddComponent<ExpressionManager>();

        var right = HoldPoint(root, RightHand, "RightHandHold", new Vector3(0.01f, -0.08f, 0.03f));
        var left = HoldPoint(root, LeftHand, "LeftHandHold", new Vector3(-0.01f, -0.08f, 0.03f));
        brain.itemManager = npc.AddComponent<InvetoryManager>(m =>
        {
            m.defaultItemPoint = new InvetoryPoint { equipPointName = RightHold, equipPoint = right };
            m.customItemPoint = [new InvetoryPoint { equipPointName = RightHold, equipPoint = right }, new InvetoryPoint { equipPointName = LeftHold, equipPoint = left }];
        });

        // The trigger the player will pick the NPC up through; carrying switches it on. Places that forbid carrying
        // move it out of reach.
        var lift = new SceneObject("LiftTrigger", root) { Layer = PhysicsWorld.IgnoreRaycastLayer };
        lift.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var liftCollider = lift.AddComponent<SphereCollider>(c => { c.Radius = 0.45f; c.IsTrigger = true; c.Enabled = false; });
        brain.propChanger = npc.AddComponent<NPCPropChanger>(p => { p.npc = brain; p.liftCollider = liftCollider; });

        var tray = EventObject(root, "CanteenTray", new Vector3(0f, 0.78f, 0.42f), Tray());
        var basket = EventObject(Bone(root, LeftHand), "ShopBasket", new Vector3(0f, -0.14f, 0.02f), Basket());
        npc.AddComponent<NPCAIEventAreaManager>(m =>
        {
            m.ai = brain;
            m.eventList =
            [
                new NPCAIEventAreaData { areaID = TownAreaID.Canteen, target = tray },
                new NPCAIEventAreaData { areaID = TownAreaID.ConvenienceStore, target = basket },
            ];
        });
    }

    // ---- the town ----

    /// <summary>Gives the town's areas what they show and the pieces that act with them.</summary>
    public static void Town(TownLayout town)
    {
        ArgumentNullException.ThrowIfNull(town.Root);
        var byGroup = new Dictionary<string, List<ScheduleArea>>(StringComparer.Ordinal);
        foreach (var area in town.Root.GetComponentsInChildren<ScheduleArea>(true))
        {
            var group = area.Transform.Parent?.SceneObject.Name ?? "";
            if (!byGroup.TryGetValue(group, out var list)) byGroup[group] = list = new List<ScheduleArea>();
            list.Add(area);
        }
        List<ScheduleArea> Group(string name) => byGroup.TryGetValue(name, out var l) ? l : [];

        Faces(Group);
        var props = new SceneObject("HeldPropTemplates");
        props.SetActive(false);
        HandOut(Group("Shrine/Precinct"), Item(props.Transform, "Broom", Broom(), RightHold));
        HandOut(Group("Shopping/本屋 (bookshop)"), Item(props.Transform, "Book", Book(), LeftHold));
        // A phone in the hand of whoever waits at the gate or the station square on one (the places draw their
        // animation when they wake, after this).
        var phone = Item(props.Transform, "Phone", Phone(), RightHold);
        HandOut(Group("Station/Square"), phone, onlyFor: A.Phone);
        HandOut(Group("School/Gate"), phone, onlyFor: A.Phone);
        HandOut(Group("School/Courtyard"), Item(props.Transform, "LunchBox", LunchBox(), LeftHold));

        GatePair(Group("School/Gate"));
        CounterTalk(Group("Shopping/Counters"));
        ShrineGate();
        StationTimetable(Group("Station/Square"));
        Report(Group("Shopping/Counters"), Group("Police box"));
    }

    // Joy while eating in the canteen, closed eyes in prayer at the hall (not to be disturbed by talk), laughs and a
    // cry at the game centre's cabinets; no one is carried off from the canteen's table or the police box's desk.
    private static void Faces(Func<string, List<ScheduleArea>> group)
    {
        foreach (var a in group("School/Canteen"))
        {
            a.data.expressionType = (int)EXPRESSION.JOY;
            a.data.emote = (int)EMOTE.HAPPY;
            a.data.hasLift = false;
        }
        foreach (var a in group("Shrine/Hall"))
        {
            a.data.expressionType = (int)EXPRESSION.CLOSE_EYE;
            a.data.hasTalk = false;
        }
        foreach (var a in group("Station/Game centre"))
        {
            a.data.expressionType = (int)EXPRESSION.FUN;
            a.data.emote = (int)EMOTE.LAUGH;
            a.data.voiceType = (int)VOICE.SURPRISED;
        }
        // Friends meeting at the school gate in the morning.
        foreach (var a in group("School/Gate"))
        {
            a.data.expressionType = (int)EXPRESSION.JOY;
            a.data.emote = (int)EMOTE.SMILE;
        }
        foreach (var a in group("Police box"))
            if (a.data.targetTransform != null) a.data.hasLift = false;
    }

    // The area hands its NPC a copy of the prop as the event starts and takes it back as it ends.
    // With onlyFor, only while the place's animation is that one.
    private static void HandOut(List<ScheduleArea> areas, InvetoryItem prop, string? onlyFor = null)
    {
        foreach (var area in areas)
        {
            var give = area.SceneObject.AddComponent<ScheduleAreaEquipItem>(e => { e.targetArea = area; e.equipItem = prop; });
            area.onStartEvent ??= new UiEvent();
            area.onEndEvent ??= new UiEvent();
            if (onlyFor == null) area.onStartEvent.AddListener(give.Equip);
            else area.onStartEvent.AddListener(() => { if (area.data.startAnimName == onlyFor) give.Equip(); });
            area.onEndEvent.AddListener(give.Unequip);
        }
    }

    // The first two places inside the school gate face each other: the two students there chat, taking turns.
    private static void GatePair(List<ScheduleArea> gate)
    {
        if (gate.Count < 2) return;
        var first = gate[0];
        var second = gate[1];
        second.Transform.Position = first.Transform.Position + first.Transform.Forward * 1.2f;
        second.Transform.Rotation = first.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var pair = new SceneObject("GateChat", first.Transform.Parent);
        var sync = pair.AddComponent<ScheduleAreaSyncAnimation>(s =>
        {
            s.checkArea1 = first;
            s.checkArea2 = second;
            s.overRideAnimName1 = A.Talk;
            s.overRideAnimName2 = A.Talk;
            s.syncEndAnimName = A.Wave;
        });
        pair.AddComponent<ScheduleAreaSyncTalk>(t =>
        {
            t.syncAnim = sync;
            t.talkIntarval = 90;
            t.isLoop = true;
            t.loopPoint = 0;
            t.talkData =
            [
                Line("Morning! Did you do the homework?", "おはよー！宿題やった？"),
                Line("Homework? There was homework?!", "宿題？そんなのあったっけ！？", FUKIDASHI.ANGRY),
                Line("Maths, pages twelve to fifteen.", "数学の12ページから15ページまでだよ", FUKIDASHI.SERIOUS),
                Line("I'm done for...", "終わった…", FUKIDASHI.THINKING),
                Line("Copy mine before the bell.", "チャイムまでに写しなよ"),
                Line("You're a lifesaver!", "助かる！"),
            ];
        });
    }

    // The shop keepers call out to the street while they work the counter.
    private static void CounterTalk(List<ScheduleArea> counters)
    {
        foreach (var area in counters)
            area.SceneObject.AddComponent<ScheduleAreaTalk>(t =>
            {
                t.targetArea = area;
                t.isLoop = true;
                t.loopPoint = 1;
                t.talkData =
                [
                    Line("Welcome!", "いらっしゃいませ！"),
                    Line("Today's special is by the door.", "本日のおすすめは入口の棚です"),
                    Line("Take your time and look around.", "ごゆっくりどうぞ"),
                ];
            });
    }

    // Under the first torii every NPC that passes stops to bow.
    private static void ShrineGate()
    {
        var volume = new SceneObject("ShrineGateBow");
        volume.Transform.Position = new Vector3(-125f, 1.2f, TownGrid.LaneShrine + TownGrid.Lane + 3.5f);
        // A kinematic body, so the volume notices the NPCs, who carry no rigid body of their own.
        volume.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 2.4f, 1.2f); c.IsTrigger = true; });
        volume.AddComponent<TriggerEventObject>(t => t.eventID = BowAtTheGate);
    }

    // Arriving at the station square in the morning and evening rush, an NPC first checks the timetable.
    private static void StationTimetable(List<ScheduleArea> square)
    {
        if (square.Count == 0) return;
        var table = square[0].Transform.Parent!.SceneObject.AddComponent<LinkingEvent>(l => l.evetnData =
        [
            new LinkingTimeData { hour = 7, min = 0, areaID = CheckTheTimetable },
            new LinkingTimeData { hour = 9, min = 30, areaID = -1 },
            new LinkingTimeData { hour = 17, min = 0, areaID = CheckTheTimetable },
            new LinkingTimeData { hour = 18, min = 0, areaID = -1 },
        ]);
        foreach (var a in square) a.startLinkEvent = table;
    }

    // The convenience store's clerk, back at the counter after seeing an attack, reports it; the officer at the
    // police box's desk leaves it to give chase.
    private static void Report(List<ScheduleArea> counters, List<ScheduleArea> policeBox)
    {
        var counter = counters.Find(a => a.data.info.StartsWith("コンビニ", StringComparison.Ordinal));
        var desk = policeBox.Find(a => a.data.targetTransform != null);
        if (counter == null || desk == null) return;
        var report = counter.SceneObject.AddComponent<ScheduleReportSender>(r => { r.currentArea = counter; r.targetArea = desk; });
        counter.onStartEvent ??= new UiEvent();
        counter.onStartEvent.AddListener(report.SendDangerReport);
        counter.onStartEvent.AddListener(report.SendDangerEnd);
    }

    // ---- pieces ----

    private static MultiLanguageText Line(string en, string ja, FUKIDASHI kind = FUKIDASHI.NORMAL) =>
        new() { text_en = en, text_ja = ja, fukidashiType = kind };

    private static Transform HoldPoint(Transform root, string bone, string name, Vector3 offset)
    {
        var point = new SceneObject(name, Bone(root, bone));
        point.Transform.LocalPosition = offset;
        return point.Transform;
    }

    private static SceneObject EventObject(Transform parent, string name, Vector3 at, Mesh mesh)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = PropMaterial; });
        o.SetActive(false);
        return o;
    }

    private static InvetoryItem Item(Transform holder, string name, Mesh mesh, string point)
    {
        var o = new SceneObject(name, holder);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = PropMaterial; });
        return o.AddComponent<InvetoryItem>(i => i.itemEquipPointName = point);
    }

    private static Transform Bone(Transform root, string name) =>
        root.FindDeep(name) ?? throw new InvalidOperationException($"{root.SceneObject.Name} has no bone {name}");

    // Held props are modelled around the hand's grip, the hand's down axis along the arm.
    private static Mesh Broom()
    {
        var b = new MeshBuilder();
        Primitives.CylinderAt(new Vector3(0f, -0.1f, 0f), 0.016f, 0.016f, 1.3f, TownPalette.WoodLight, b, sectors: 6);
        Primitives.BoxAt(new Vector3(0f, -0.82f, 0f), new Vector3(0.26f, 0.18f, 0.06f), new Color(0.78f, 0.66f, 0.34f), b);
        return b.Build("Broom");
    }

    private static Mesh Book()
    {
        var b = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, -0.04f, 0.05f), new Vector3(0.03f, 0.2f, 0.15f), new Color(0.2f, 0.35f, 0.7f), b);
        Primitives.BoxAt(new Vector3(0.002f, -0.04f, 0.052f), new Vector3(0.032f, 0.19f, 0.14f), new Color(0.95f, 0.93f, 0.86f), b);
        return b.Build("Book");
    }

    private static Mesh Phone()
    {
        var b = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, -0.03f, 0.04f), new Vector3(0.016f, 0.16f, 0.08f), new Color(0.12f, 0.12f, 0.14f), b);
        Primitives.BoxAt(new Vector3(-0.009f, -0.03f, 0.04f), new Vector3(0.003f, 0.14f, 0.07f), new Color(0.45f, 0.7f, 0.95f), b);
        return b.Build("Phone");
    }

    private static Mesh LunchBox()
    {
        var b = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, -0.02f, 0.05f), new Vector3(0.18f, 0.06f, 0.12f), new Color(0.85f, 0.25f, 0.3f), b);
        Primitives.BoxAt(new Vector3(0f, 0.015f, 0.05f), new Vector3(0.19f, 0.012f, 0.13f), new Color(0.95f, 0.85f, 0.3f), b);
        return b.Build("LunchBox");
    }

    private static Mesh Tray()
    {
        var b = new MeshBuilder();
        Primitives.BoxAt(Vector3.Zero, new Vector3(0.42f, 0.02f, 0.3f), new Color(0.55f, 0.35f, 0.2f), b);
        Primitives.CylinderAt(new Vector3(-0.08f, 0.04f, 0f), 0.07f, 0.09f, 0.06f, Color.White, b, sectors: 10);
        Primitives.CylinderAt(new Vector3(0.11f, 0.03f, 0.04f), 0.05f, 0.06f, 0.04f, new Color(0.9f, 0.9f, 0.85f), b, sectors: 10);
        return b.Build("CanteenTray");
    }

    private static Mesh Basket()
    {
        var b = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, -0.12f, 0f), new Vector3(0.34f, 0.2f, 0.24f), new Color(0.85f, 0.2f, 0.2f), b);
        Primitives.BoxAt(new Vector3(0f, 0.02f, 0f), new Vector3(0.03f, 0.08f, 0.2f), new Color(0.3f, 0.3f, 0.3f), b);
        return b.Build("ShopBasket");
    }
}
