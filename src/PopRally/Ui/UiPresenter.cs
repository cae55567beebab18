using PopRally.Engine.Core;

namespace PopRally.App.Ui;

/// <summary>Draws the screen-space interface of the running game and routes pointer input to its buttons.</summary>
public sealed class UiPresenter
{
    private readonly string contentFolder;

    public UiPresenter(string contentFolder) => this.contentFolder = contentFolder;

    /// <summary>Loads fonts and pictures; call once after the window exists.</summary>
    public void LoadAssets()
    {
        _ = contentFolder;
    }

    /// <summary>Each frame before the game's frame runs: hit-tests buttons against the input state.</summary>
    public void Update(GameRuntime game)
    {
    }

    /// <summary>Draws the interface over the 3D view, in render-target pixels.</summary>
    public void Draw(GameRuntime game, int renderWidth, int renderHeight)
    {
    }

    public void Unload()
    {
    }
}
