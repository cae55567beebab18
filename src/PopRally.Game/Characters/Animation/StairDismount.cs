using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Physics.Ragdoll;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;

namespace PopRally.Game.Characters.Animation;

/// <summary>
/// The ragdoll toy: click a part of the character to knock it limp and shove that part; every hard knock of a part
/// against the stairs scores. Space stands the character up again. Sits on the object of the character's
/// <see cref="RagdollRig"/>, whose kill and resurrection are the ragdoll's on/off switch. The race does not use it.
/// </summary>
public sealed class StairDismount : Behaviour
{
    /// <summary>Game time until which the push lasts.</summary>
    public float impactEndTime;
    /// <summary>The body pushed.</summary>
    public RigidBody? impactTarget;
    /// <summary>The push, added to <see cref="impactTarget"/>'s velocity every frame until <see cref="impactEndTime"/>.</summary>
    public Vector3 impact;
    /// <summary>Points scored so far.</summary>
    public int score;
    /// <summary>A floating text that shows the points of one knock (carries a <see cref="FloatingScoreText"/>).</summary>
    public Template? scoreTextTemplate;
    /// <summary>Shows <see cref="score"/>; optional.</summary>
    public UiText? scoreLabel;
    /// <summary>Seconds after the start at which the toy shoves the chest by itself, so it shows something without a click; negative: never.</summary>
    public float kickAfter = -1f;
    /// <summary>The way that first shove goes (with its strength), in world space.</summary>
    public Vector3 kickDirection = new(0f, 0.4f, 1f);

    private RagdollRig? rig;
    private bool kicked;

    /// <summary>The ragdoll this toy switches; the rig on the same object.</summary>
    public RagdollRig? Ragdoll => rig ??= GetBehaviour<RagdollRig>();

    /// <summary>Before the first frame: every body below gets a part script that reports its knocks here.</summary>
    protected override void OnFirstFrame()
    {
        // The rig builds its bones on first use.
        _ = Ragdoll?.Bodies;
        foreach (RigidBody body in Object.GetBehavioursInChildren<RigidBody>())
        {
            RagdollPartScript part = body.Object.GetBehaviour<RagdollPartScript>() ?? body.Object.AddBehaviour<RagdollPartScript>();
            part.mainScript = this;
        }
        ShowScore();
    }

    /// <summary>Every frame: a click shoves the part under the pointer, Space stands the character up, a push under way goes on.</summary>
    protected override void OnFrame()
    {
        InputState input = Game.Input;
        if (input.MouseDown && CameraView.Main(Game) is { } camera)
        {
            (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(input.MousePosition);
            if (PhysicsWorld.Of(Game).Raycast(origin, direction, out RaycastHit hit, 200f) && hit.Body != null)
                Push(hit.Body, direction * 2f);
        }
        if (input.GetKeyDown(Key.Space)) Ragdoll?.Resurrect();
        if (!kicked && kickAfter >= 0f && Game.Time.TimeSinceLevelLoad >= kickAfter && Ragdoll != null)
        {
            kicked = true;
            Push(Ragdoll.GetBody(RagdollBone.Torso), kickDirection);
        }
        if (impactTarget != null && !impactTarget.IsDestroyed && Game.Time.Time < impactEndTime)
            impactTarget.AddForce(impact, ForceMode.VelocityChange);
    }

    /// <summary>Goes limp and pushes <paramref name="body"/> by <paramref name="push"/> every frame for a quarter of a second.</summary>
    public void Push(RigidBody body, Vector3 push)
    {
        Ragdoll?.Kill();
        impactTarget = body;
        impact = push;
        impactEndTime = (float)Game.Time.Time + 0.25f;
    }

    /// <summary>A part knocked into something: the points go on the score and float up from the part.</summary>
    public void AddScore(Transform part, int points)
    {
        score += points;
        ShowScore();
        if (scoreTextTemplate == null) return;
        SceneObject text = Game.Instantiate(scoreTextTemplate, part.Position + part.Up, Quaternion.Identity);
        text.GetBehaviour<FloatingScoreText>()?.Show(points);
    }

    private void ShowScore()
    {
        if (scoreLabel is { IsDestroyed: false }) scoreLabel.Text = "SCORE " + score;
    }
}
