using PopRally.Engine.Core;
using PopRally.Engine.Rendering;

namespace PopRally.Game.Chains;

public sealed partial class Chain
{
    /// <summary>The material list of this colour's ball template; a wildcard ball that joins gets it.</summary>
    public List<Material> sourceMaterials = new();

    /// <summary>The outline colour of this colour's ball template; a wildcard ball that joins gets it.</summary>
    public ColorRgba sourceOutlineColor = new(0.1f, 0.12f, 0.25f);

    // Learns how a ball of this chain's colour looks, from a throw-away instance of its template.
    private void CopyColourLook()
    {
        Template? template = Game.Resources.Load<Template>("Balls/" + materialName);
        if (template == null) return;
        SceneObject sample = Game.Instantiate(template, Transform.Position, System.Numerics.Quaternion.Identity);
        // Out of every query and of physics at once; the object itself goes at the end of the frame.
        sample.SetActive(false);
        if (sample.GetBehaviour<Outline>() is { } outline) sourceOutlineColor = outline.Color;
        if (sample.GetBehaviour<MeshRenderer>() is { } renderer)
        {
            sourceMaterials.Clear();
            sourceMaterials.AddRange(renderer.Materials);
        }
        Game.Destroy(sample);
    }

    // A wildcard ball joining the chain takes the chain's colour, outline included.
    private void TakeColourLook(SceneObject obj)
    {
        if (obj.GetBehaviour<MeshRenderer>() is { } renderer && sourceMaterials.Count > 0)
        {
            renderer.Materials.Clear();
            renderer.Materials.AddRange(sourceMaterials);
        }
        if (obj.GetBehaviour<Outline>() is { } outline)
        {
            outline.Color = sourceOutlineColor;
            // Switched off and on so it rebuilds on the new materials.
            outline.IsOn = false;
            outline.IsOn = true;
        }
    }

    // Only the top ball trails, once it has landed.
    private void KeepTrailOnTopOnly()
    {
        if (Count < 2 || elements.Last!.Previous!.Value.GetBehaviour<TrailRenderer>() == null) return;
        SceneObject top = elements.Last.Value;
        foreach (SceneObject o in elements)
            if (o != top && o.GetBehaviour<TrailRenderer>() is { } trail) trail.IsOn = false;
    }
}
