using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Scenes;

// The bathroom's objects of daily care (shower, washbasin, toilet), the shower tray's drain and the two ceiling
// lamps, each an element of its own built over the still fittings of the bathroom corner.
public static partial class GameRoomScene
{
    public const string SHOWER_PATH = "Shower", WASHBASIN_PATH = "Washbasin", WC_PATH = "Wc", SINK_BATH_PATH = "SinkBath";
    public const string BATH_LIGHT_DOOR_PATH = "LightDoor", BATH_LIGHT_SHOWER_PATH = "LightShower";

    public static void WireBathroom(GameRoomBuildContext context)
    {
        BathroomSounds.Install();
        var statics = context.Room.Find("StaticElements/Bathroom")!;
        BathroomFixturesArt.Build(context.Elements, context.Room);
        Vector3 R(Vector3 p) => context.Room.TransformPoint(p);

        // The still fittings move under their elements, so each lights up and is pointed at as one object.
        Adopt(statics, "Shower/Pipe", SHOWER_PATH, context);
        Adopt(statics, "Shower/Head", SHOWER_PATH, context);
        Adopt(statics, "Shower/Valve", SHOWER_PATH, context);
        var shower = context.AddElement<IeShower>(SHOWER_PATH,
            cameraPose: LookPose(R(new Vector3(-1.2f, 1.75f, 0.02f)), R(new Vector3(-1.95f, 1.55f, 0.84f)), 60f));
        shower.RightKeyT = context.Elements.Find(SHOWER_PATH + "/KeyHinge/RightKey");
        shower.ShowerWaterParticles = context.Elements.Find(SHOWER_PATH + "/Water")?.GameObject.GetComponent<ParticleSystem>();
        shower.FxSource = GameRoomBuildContext.AddSource(shower.GameObject);
        // Pointed at by its head and the upright of its pipe: the stop cock hangs over the valve beside the pipe, and a
        // box round the whole fitting would take the stop cock's clicks.
        FitColliderTo(shower.GameObject, 0.16f, "Head");
        var pipeTarget = new GameObject("PipeTarget");
        pipeTarget.Transform.SetParent(shower.Transform, false);
        pipeTarget.Transform.Position = R(new Vector3(-HALF_WIDTH + 0.02f, 1.65f, BathroomFixturesArt.ShowerValve.Z));
        pipeTarget.Transform.Rotation = context.Room.Rotation;
        pipeTarget.AddComponent<BoxCollider>().Size = new Vector3(0.06f, 0.8f, 0.07f);
        pipeTarget.AddComponent<IeCollider>().InteractiveElement = shower;

        Adopt(context.Elements, "Sink/Tap", WASHBASIN_PATH, context);
        var tap = BathroomFixturesArt.BasinTap;
        var basin = context.AddElement<IeWashbasin>(WASHBASIN_PATH,
            cameraPose: LookPose(R(tap + new Vector3(0.12f, 0.42f, -0.62f)), R(tap + new Vector3(0f, -0.08f, -0.12f)), 50f));
        basin.RightFaucetT = context.Elements.Find(WASHBASIN_PATH + "/RightFaucet");
        basin.FaucetWaterParticles = context.Elements.Find(WASHBASIN_PATH + "/Water")?.GameObject.GetComponent<ParticleSystem>();
        basin.FxSource = GameRoomBuildContext.AddSource(basin.GameObject);
        // The room's sink now answers only for its bowl and drain: the tap above it is the washbasin's.
        FitColliderTo(context.ElementObject("Sink"), 0.04f, "Basin", "Drain");

        Adopt(statics, "Toilet", WC_PATH, context);
        var seat = BathroomFixturesArt.ToiletSeat;
        var wc = context.AddElement<IeWc>(WC_PATH,
            cameraPose: LookPose(R(seat + new Vector3(0.75f, 0.85f, -0.45f)), R(seat + new Vector3(0.02f, 0.02f, 0f)), 55f));
        wc.WcLidT = context.Elements.Find(WC_PATH + "/LidHinge/Lid");
        wc.FxSource = GameRoomBuildContext.AddSource(wc.GameObject);

        var drain = statics.Find("Shower/Drain")!;
        var bathGo = new GameObject(SINK_BATH_PATH);
        bathGo.Transform.SetParent(context.Elements, false);
        bathGo.Transform.Position = drain.Position;
        drain.SetParent(bathGo.Transform, true);
        var bath = context.AddElement<IeSinkBath>(SINK_BATH_PATH, colliderPadding: 0.04f,
            cameraPose: LookPose(drain.Position + new Vector3(0.45f, 1.0f, -0.35f), drain.Position, 50f));
        bath.FxSource = GameRoomBuildContext.AddSource(bath.GameObject);

        WireBathLight<IeBathLightDoor>(context, BATH_LIGHT_DOOR_PATH);
        WireBathLight<IeBathLightShower>(context, BATH_LIGHT_SHOWER_PATH);
    }

    // Lamps take no pointer: they are lit or dark, nothing more, so they get no collider.
    private static void WireBathLight<T>(GameRoomBuildContext context, string path) where T : AIeBathLight, new()
    {
        var go = context.ElementObject(path);
        var light = go.AddComponent<T>();
        light.mainModelTransform = go.Transform;
        light.IsFocusable = false;
        light.lightParent = go.Transform.Find("On")?.GameObject;
        light.bathLight = go.Transform.Find("On/BathLight")?.GameObject.GetComponent<Light>();
        light.centerBathLight = go.Transform.Find("On/CenterBathLight")?.GameObject.GetComponent<Light>();
    }

    private static void Adopt(Transform from, string path, string elementPath, GameRoomBuildContext context)
    {
        var t = from.Find(path) ?? throw new InvalidOperationException($"The bathroom has no fitting '{path}'");
        t.SetParent(context.ElementObject(elementPath).Transform, worldPositionStays: true);
    }

    /// <summary>Refits the element's box collider round the renderers under the named children only.</summary>
    private static void FitColliderTo(GameObject owner, float padding, params string[] children)
    {
        var box = owner.GetComponent<BoxCollider>();
        if (box == null) return;
        var toLocal = owner.Transform.WorldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var name in children)
        {
            var child = owner.Transform.Find(name);
            if (child == null) continue;
            foreach (var r in child.GetComponentsInChildren<Renderer>(includeInactive: false))
            {
                var b = r.Bounds;
                for (int i = 0; i < 8; i++)
                {
                    var p = Vector3.Transform(new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z), toLocal);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
        }
        if (min.X > max.X) return;
        box.Center = (min + max) * 0.5f;
        box.Size = max - min + new Vector3(padding);
    }
}
