using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Testing;

namespace PopRally.Game.Tests.Characters;

/// <summary>A bare character model (the real template) on a root, without physics: the animation on its own.</summary>
internal sealed class AnimationModel : IDisposable
{
    public AnimationModel(string tag = "Untagged")
    {
        Test = TestGame.Create();
        Test.WithScene("Model", g =>
        {
            Root = g.CreateObject("Racer");
            Root.Tag = tag;
            SceneObject model = g.CreateObject("RacerModel", Root);
            Parts = CharacterTemplates.BuildModel(g, model, "Red");
        });
        Test.Start(0);
    }

    public TestGame Test { get; }
    public SceneObject Root { get; private set; } = null!;
    public CharacterModelParts Parts { get; private set; } = null!;
    public CharacterAnimationScript Script => Parts.Animator.GetBehaviour<CharacterAnimationScript>()!;
    public AnimationRig Rig => Parts.Animator.GetBehaviour<AnimationRig>()!;
    public string State => Rig.CurrentState.Name;

    /// <summary>How far the figure stands from where it stands at rest.</summary>
    public Vector3 FigureOffset => Parts.Figure.LocalPosition - new Vector3(0f, ProceduralCharacterModel.HipHeight, 0f);

    public void Dispose() => Test.Dispose();
}
