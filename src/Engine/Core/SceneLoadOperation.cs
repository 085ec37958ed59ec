namespace Hollowbay.Engine;

/// <summary>
/// A scene loading in the background. Progress climbs to 0.9 over a few frames and stays there while
/// activation is held; the switch happens at the end of the frame once activation is allowed.
/// </summary>
public sealed class SceneLoadOperation
{
    public string sceneName { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public event Action<SceneLoadOperation>? completed;

    internal SceneLoadOperation(string sceneName) => this.sceneName = sceneName;

    internal void RaiseCompleted() => completed?.Invoke(this);

    /// <summary>Awaitable end of the load, resumed on the frame loop.</summary>
    public Task AsTask()
    {
        if (isDone) return Task.CompletedTask;
        var tcs = new TaskCompletionSource();
        completed += _ => tcs.TrySetResult();
        return tcs.Task;
    }

    public System.Runtime.CompilerServices.TaskAwaiter GetAwaiter() => AsTask().GetAwaiter();
}
