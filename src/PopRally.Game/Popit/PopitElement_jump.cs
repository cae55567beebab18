using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;

namespace PopRally.Game.Popits;

/// <summary>
/// A display-only bubble some scenes hold: it takes its look like a bubble, then shows itself closed with the
/// "TransitionMaterial", turned half a turn. It reacts to no contact and nothing opens it.
/// </summary>
public sealed class PopitElement_jump : Behaviour
{
    public float fxScale = 1f;
    public Template? openFx;
    public ParticleEffect? fx;
    public string ballMaterialName = string.Empty;
    public bool opened = true;
    public MeshRenderer? renderer;
    public Material? basicMaterial;
    public Material? transitionMaterial;

    /// <summary>When set, the closed bubble hides its mesh.</summary>
    public bool disableMesh;

    /// <summary>Runs at the first frame: makes the effect, takes the look, then closes.</summary>
    protected override void OnFirstFrame()
    {
        if (openFx != null)
        {
            SceneObject instance = Game.Instantiate(openFx, Transform.Position, Quaternion.Identity, Object);
            instance.Transform.LocalScale = new Vector3(fxScale);
            fx = instance.GetBehaviourInChildren<ParticleEffect>();
        }
        renderer = GetBehaviour<MeshRenderer>();
        basicMaterial = renderer?.Material;
        transitionMaterial = Game.Resources.Load<Material>("TransitionMaterial");
        if (opened) Close();
    }

    private void Close()
    {
        opened = false;
        Transform.RotateAround(Transform.Position, Vector3.UnitX, 180f);
        if (renderer == null) return;
        if (transitionMaterial != null) renderer.Material = transitionMaterial;
        if (disableMesh) renderer.IsOn = false;
    }
}
