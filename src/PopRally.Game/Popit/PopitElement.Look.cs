using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;

namespace PopRally.Game.Popits;

public sealed partial class PopitElement
{
    /// <summary>The effect template played when the bubble is filled.</summary>
    public Template? openFx;

    /// <summary>The instance of <see cref="openFx"/>, made when the bubble is first filled.</summary>
    public ParticleEffect? fx;

    /// <summary>The bubble's own renderer: the filled look, hidden while the bubble is empty.</summary>
    public MeshRenderer? renderer;

    /// <summary>The renderer's material as found at the first frame: the filled look.</summary>
    public Material? basicMaterial;

    private void CreateFx()
    {
        if (openFx == null) return;
        SceneObject instance = Game.Instantiate(openFx, Transform.Position, Quaternion.Identity, Object);
        instance.Transform.LocalScale = new Vector3(fxScale);
        fx = instance.GetBehaviourInChildren<ParticleEffect>();
    }

    private void TakeLook()
    {
        renderer = GetBehaviour<MeshRenderer>();
        basicMaterial = renderer?.Material;
    }

    private void ShowMesh(bool on)
    {
        if (renderer != null) renderer.IsOn = on;
    }

    private void PlayFx()
    {
        // Made on the first fill rather than with the bubble: a busy course has a couple of hundred bubbles, most
        // of which a race never fills, and making all their effects was a good part of the level's first frame.
        if (fx == null) CreateFx();
        fx?.Play(withChildren: true);
    }

    private void ShowFilledLook()
    {
        if (renderer == null) return;
        if (basicMaterial != null) renderer.Material = basicMaterial;
        renderer.IsOn = true;
        // The ball pops down into the dome with a small bounce.
        popRestScale = renderer.Scale;
        renderer.Scale = popRestScale * 1.25f;
        TweenValue(1.25f, 1f, 0.25f, applyPopScale ??= ApplyPopScale).SetEase(Ease.EaseOutBack);
    }

    // One delegate per bubble, made on its first fill, rather than a closure on every fill.
    private Action<float>? applyPopScale;
    private Vector3 popRestScale;

    private void ApplyPopScale(float s)
    {
        if (renderer != null) renderer.Scale = popRestScale * s;
    }
}
