namespace PopRally.Engine.Core;

/// <summary>The scope returned by <see cref="GameRuntime.BeginBatch"/>; disposing it ends the batch.</summary>
public readonly struct CreationBatch : IDisposable
{
    private readonly GameRuntime game;

    internal CreationBatch(GameRuntime game) => this.game = game;

    public void Dispose() => game.EndBatch();
}
