/*
 * Checks how a Material stores named, typed properties, how copies separate from their source and
 * how the render queue is chosen. The tests build materials on one shared Shader, write properties
 * through the setters and read them back through the matching or a deliberately wrong getter.
 */
using System.Numerics;
using TidyBot.Engine.Rendering;

namespace TidyBot.Engine.Tests.Rendering;

public class MaterialTests
{
    private static readonly Shader Splat = new("splat");

    [Fact]
    public void Properties_round_trip_and_colours_share_the_vector_kind()
    {
        var m = new Material(Splat);
        var rt = new RenderTexture(4, 4);
        m.SetVector("_Color", new Vector4(1, 0, 0, 1));
        m.SetFloat("_ScaleX", 3f);
        m.SetTexture("_MainTex", rt);
        m.SetColor("_HColor", Color.FromHex("#F2A65A"));

        // Written as a vector and read as a colour; _HColor below goes the other way.
        Assert.Equal(Color.Red, m.GetColor("_Color"));
        Assert.Equal(3f, m.GetFloat("_ScaleX"));
        Assert.Same(rt, m.GetTexture("_MainTex"));
        Assert.Equal(Color.FromHex("#F2A65A").ToVector4(), m.GetVector("_HColor"));
        Assert.True(m.HasProperty("_ScaleX"));
        Assert.False(m.HasProperty("_ScaleY"));
        // Properties are listed in the order in which they were first set.
        Assert.Equal(["_Color", "_ScaleX", "_MainTex", "_HColor"], m.Properties.ToArray().Select(p => p.Name));
    }

    [Fact]
    public void Wrong_kinds_and_missing_names_are_clear_errors()
    {
        var m = new Material(Splat);
        m.SetFloat("_Size", 40f);
        // A name keeps the kind it was first given: neither writing nor reading _Size as a colour
        // is allowed.
        Assert.Throws<InvalidOperationException>(() => m.SetColor("_Size", Color.Red));
        Assert.Throws<InvalidOperationException>(() => m.GetColor("_Size"));
        Assert.Throws<KeyNotFoundException>(() => m.GetFloat("_Intensity"));
        // The Try forms return false both for a missing name and for one of another kind, where
        // the plain getters throw different exceptions.
        Assert.False(m.TryGetFloat("_Intensity", out _));
        Assert.False(m.TryGetColor("_Size", out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetFloat("_Size", float.NaN));
        Assert.Throws<ArgumentException>(() => m.SetFloat("", 1f));
        // The refused writes above left the earlier value in place.
        Assert.Equal(40f, m.GetFloat("_Size"));
    }

    [Fact]
    public void A_copy_is_independent_of_its_source()
    {
        var source = new Material(Splat) { Blend = BlendMode.Alpha };
        source.SetColor("_HColor", Color.White);
        var copy = new Material(source);
        copy.SetColor("_HColor", Color.Red);
        copy.SetFloat("_Extra", 1f);
        // Writing to both sides after the copy shows that neither sees the other's later changes;
        // only the Shader reference is shared.
        source.SetFloat("_Only", 2f);

        Assert.Equal(Color.White, source.GetColor("_HColor"));
        Assert.Equal(Color.Red, copy.GetColor("_HColor"));
        Assert.False(source.HasProperty("_Extra"));
        Assert.False(copy.HasProperty("_Only"));
        Assert.Equal(BlendMode.Alpha, copy.Blend);
        Assert.Same(source.Shader, copy.Shader);
    }

    [Fact]
    public void Render_queue_follows_blending_until_set()
    {
        var m = new Material(Splat);
        Assert.Equal(Material.GeometryQueue, m.RenderQueue);
        m.Blend = BlendMode.Alpha;
        Assert.True(m.IsTransparent);
        Assert.Equal(Material.TransparentQueue, m.RenderQueue);
        m.RenderQueue = 2500;
        // Going back to opaque would select the geometry queue if it were still automatic; the
        // explicit 2500 wins.
        m.Blend = BlendMode.Opaque;
        Assert.Equal(2500, m.RenderQueue);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.RenderQueue = -1);
    }
}
