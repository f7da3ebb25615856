namespace BrickGame.Platform;

/// <summary>Told about every frame the <see cref="FrameStep"/> runs: a recorder, a host's after-frame work.</summary>
public interface IFrameObserver
{
    /// <summary>The input has been applied and the frame is about to run; <paramref name="input"/> is what the frame was given.</summary>
    void BeforeFrame(Engine engine, FrameInput input);

    /// <summary>The frame has run.</summary>
    void AfterFrame(Engine engine);
}
