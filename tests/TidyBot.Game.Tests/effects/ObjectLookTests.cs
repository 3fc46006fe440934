using System.Numerics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Effects;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;
using TidyBot.Game.Vacuum;

namespace TidyBot.Game.Tests.Effects;

/// <summary>What the floor's items look like: shapes within their vertex budgets, eyes that watch
/// the vacuum, puddles that ripple over their water.</summary>
public class ObjectLookTests
{
    [Fact]
    public void Socks_outsize_dust_creatures_and_every_item_shape_stays_within_its_vertex_budget()
    {
        var sock = LevelSceneItemMeshes.Sock(PaletteColor.Coral);
        var dust = LevelSceneItemMeshes.DustBody(0);
        Assert.InRange(sock.VertexCount, 1, 220);
        Assert.InRange(dust.VertexCount, 1, 120);
        Assert.InRange(LevelSceneItemMeshes.Puddle.VertexCount + 2 * LevelSceneItemMeshes.Ripple.VertexCount, 1, 140);
        Assert.InRange(LevelSceneMeshes.ChargeGlow.VertexCount, 1, 40);

        // About 0.6 from cuff to heel, longer than a dust creature is wide, and white with stripe bands.
        var size = sock.Bounds.Size;
        Assert.InRange(MathF.Max(size.X, size.Z), 0.55f, 0.65f);
        float dustWidth = MathF.Max(dust.Bounds.Size.X, dust.Bounds.Size.Z);
        Assert.True(MathF.Max(size.X, size.Z) > dustWidth + 0.03f, $"sock {size}, dust {dust.Bounds.Size}");
        var colors = sock.Colors.ToArray().Distinct().ToArray();
        Assert.Contains(colors, c => c == Color.FromHex("#FFFFFF"));
        Assert.Contains(colors, c => c == Color.FromVector4(Palette.Srgb(PaletteColor.Coral)));

        // Fluffy: the body's silhouette is tufted, not a smooth ellipsoid.
        var centre = dust.Bounds.Center;
        var reach = dust.Vertices.ToArray().Where(v => MathF.Abs(v.Y - centre.Y) < 0.05f)
            .Select(v => new Vector2(v.X - centre.X, v.Z - centre.Z).Length()).ToArray();
        Assert.True(reach.Max() / reach.Min() > 1.15f, $"tufts {reach.Min()}..{reach.Max()}");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.7f, -0.7f)]
    public void A_dust_creatures_pupils_turn_toward_the_vacuum(float x, float z)
    {
        using var rig = GameFixture.InRoom();
        var dust = rig.All<DustBunny>().First();
        var look = dust.GetComponent<EyeLook>()!;
        var side = new Vector3(x, 0f, z) * 2f;

        // The vacuum on one side, then on the other: the pupils cross the eyes toward it, as far as they go.
        var (first, toFirst) = PupilsWith(rig, look, dust.Transform.Position + side);
        var (second, toSecond) = PupilsWith(rig, look, dust.Transform.Position - side);
        var moved = first - second;
        var expected = OnEyes(look, toFirst) - OnEyes(look, toSecond);
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), Vector2.Normalize(expected)) > 0.95f,
            $"pupils moved {moved}, the vacuum {expected}");
        Assert.InRange(moved.Length(), EyeLook.LookReach * 1.5f, EyeLook.LookReach * 2.01f);
    }

    /// <summary>Where the pupils sit on the eyes (eye-local x and y) with the vacuum at
    /// <paramref name="vacuum"/>, and the way to the vacuum from the eyes then.</summary>
    private static (Vector2 Pupils, Vector3 ToVacuum) PupilsWith(GameFixture rig, EyeLook look, Vector3 vacuum)
    {
        rig.VacuumBody.Position = vacuum;
        rig.Run(3);
        var local = look.pupils.LocalPosition;
        return (new Vector2(local.X, local.Y), Roomba.position - look.eyes.Position);
    }

    private static Vector2 OnEyes(EyeLook look, Vector3 direction) =>
        Vector2.Normalize(new Vector2(Vector3.Dot(direction, look.eyes.Right), Vector3.Dot(direction, look.eyes.Up)));

    [Fact]
    public void A_puddles_ripples_grow_and_fade_over_its_water_out_of_step()
    {
        using var rig = GameFixture.InRoom(GameFixture.SockAndPuddle);
        var ripples = rig.All<PuddleRipple>();
        Assert.Equal(2, ripples.Count);
        var water = rig.Root.GetComponentsInChildren<MeshRenderer>().Single(r => r.Mesh == LevelSceneItemMeshes.Puddle);
        Assert.All(ripples, r =>
        {
            var renderer = r.GetComponent<MeshRenderer>()!;
            Assert.True(renderer.HasOwnMaterials, "a ripple fades with a material of its own");
            Assert.True(renderer.Material!.RenderQueue > water.SharedMaterial!.RenderQueue, "drawn over the water");
        });

        var scales = new List<float>();
        var alphas = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            rig.Run(1);
            scales.Add(ripples[0].Transform.LocalScale.X);
            alphas.Add(ripples[0].GetComponent<MeshRenderer>()!.Material!.GetColor(PuddleRipple.ColorProperty).A);
        }
        Assert.InRange(scales.Min(), 0.2f, 0.35f);
        Assert.InRange(scales.Max(), 0.75f, 0.85f);
        Assert.True(alphas.Min() < 0.1f && alphas.Max() > 0.6f, $"fade {alphas.Min()}..{alphas.Max()}");
        Assert.NotEqual(ripples[0].Progress, ripples[1].Progress, 2);
    }
}
