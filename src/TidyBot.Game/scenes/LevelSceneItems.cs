using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Animation;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Effects;
using TidyBot.Game.Flow;
using TidyBot.Game.Hazards;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Scenes;

/// <summary>What lies on the room's floor: dust creatures, socks with their smells, the hazards; and the
/// confetti that celebrates the won room.</summary>
internal static class LevelSceneItems
{
    // Light things that slide rather than roll (rotation is frozen, so eyes stay on top) and settle
    // soon after the vacuum knocks them.
    private const float DustMass = 0.15f;
    private const float SockMass = 0.2f;
    private const float ItemDrag = 2f;

    /// <summary>Height above the vacuum at which the win confetti starts.</summary>
    private const float ConfettiHeight = 0.4f;


    public static void Build(Transform root, LevelData level, LevelSceneMaterials materials)
    {
        var items = new GameObject("Collectables", root);
        for (int i = 0; i < level.Collectables.Count; i++)
        {
            switch (level.Collectables[i])
            {
                case SockData sock: Sock(items.Transform, root, sock, i, materials); break;
                default: DustBunny(items.Transform, level.Collectables[i], i, materials); break;
            }
        }
        HazardScene.Build(root, level, materials);
    }

    /// <summary>Confetti over the vacuum when the room is won: enabling its object plays it.</summary>
    public static void Celebration(Transform root, LevelSceneMaterials materials)
    {
        var confetti = LevelSceneEffects.Confetti(root, materials);
        confetti.GameObject.AddComponent<PS_Confetti_OnEnable>();
        confetti.GameObject.SetActive(false);
        root.GameObject.AddComponent<GameStateEvent>(e =>
        {
            e.triggerState = GameStateType.Win;
            e.OnStateEnterEvent.Add(() =>
            {
                confetti.Transform.Position = Roomba.position + new Vector3(0f, ConfettiHeight, 0f);
                confetti.GameObject.SetActive(true);
            });
        });
    }

    /// <summary>A dust creature: a grey body, billboard eyes with pupils, an eye animator.</summary>
    private static void DustBunny(Transform parent, CollectableData data, int index, LevelSceneMaterials materials)
    {
        var dust = Item("DustBunny", parent, data.Position.ToVector3(), 0f, DustMass);
        dust.AddComponent<SphereCollider>(c =>
        {
            c.Radius = LevelLimits.DustRadius;
            c.Center = new Vector3(0f, LevelLimits.DustRadius, 0f);
        });

        var body = new GameObject("Body", dust.Transform);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelSceneItemMeshes.DustBody(index);
            r.SharedMaterial = materials.Lit;
        });

        var eyes = new GameObject("Eyes", dust.Transform);
        eyes.Transform.LocalPosition = new Vector3(0f, 0.27f, 0f);
        eyes.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelSceneMeshes.EyeWhites;
            r.SharedMaterial = materials.Unlit;
        });
        eyes.AddComponent<BillboardEyes>();
        var pupils = new GameObject("Pupils", eyes.Transform);
        pupils.Transform.LocalPosition = new Vector3(0f, 0f, 0.004f);
        pupils.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelSceneMeshes.Pupils;
            r.SharedMaterial = materials.Unlit;
        });

        dust.AddComponent<EyeLook>(l =>
        {
            l.eyes = eyes.Transform;
            l.pupils = pupils.Transform;
        });
        ContactShadow.Add(dust.Transform, LevelLimits.DustRadius * 1.7f, LevelLimits.DustRadius, materials);
        dust.AddComponent<Animator>(a => a.Controller = LevelSceneAnimators.DustEyes);
        dust.AddComponent<DustBunny>();
    }

    /// <summary>A sock, and its smell standing apart under the root so that puffs in the air outlive it.</summary>
    private static void Sock(Transform parent, Transform root, SockData data, int index, LevelSceneMaterials materials)
    {
        var position = data.Position.ToVector3();
        var smellObject = new GameObject($"Smell{index}", root);
        smellObject.Transform.LocalPosition = position;
        LevelSceneEffects.SmellPlume(smellObject.Transform, Vector3.Zero, data.Smell, materials);
        var smell = smellObject.AddComponent<Smell>();

        var sock = Item("Sock", parent, position, data.Yaw, SockMass);
        sock.AddComponent<BoxCollider>(c =>
        {
            c.Center = LevelSceneMeshes.SockBoxCentre;
            c.Size = LevelSceneMeshes.SockBoxSize;
        });
        new GameObject("Body", sock.Transform).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelSceneItemMeshes.Sock(data.Stripe);
            r.SharedMaterial = materials.Lit;
        });
        ContactShadow.Add(sock.Transform, LevelLimits.SockRadius * 1.5f, 0.06f, materials);
        sock.AddComponent<Sock>(s => s.smell = smell);
    }

    /// <summary>The common part of a collectable: tagged "Suckable", on the floor, an upright body.</summary>
    private static GameObject Item(string name, Transform parent, Vector3 position, float yawDegrees, float mass)
    {
        var item = new GameObject(name, parent) { Tag = Collectable.SuckableTag };
        item.Transform.LocalPosition = position;
        item.Transform.LocalRotation = QuaternionMath.FromYaw(yawDegrees);
        item.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = mass;
            rb.Drag = ItemDrag;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
        });
        return item;
    }
}
