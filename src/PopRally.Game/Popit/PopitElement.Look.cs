namespace PopRally.Game.Popits;

public sealed partial class PopitElement
{
    private void CreateFx() { }

    private void TakeLook() { }

    private void ShowMesh(bool on) { }

    private void PlayFx() { }

    private void ShowFilledLook() => ShowMesh(true);
}
