using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Resume;

/// <summary>Every frame's input as an engine was handed it, copied, and its digest after the frame: to hand the very same frames to another engine and compare.</summary>
public sealed class InputTape : IFrameObserver
{
    readonly StateHasher hasher = new();

    public List<FrameInput> Frames { get; } = new();
    public List<ulong> Digests { get; } = new();

    public void BeforeFrame(Engine engine, FrameInput input)
    {
        var copy = new FrameInput { Back = input.Back, Focus = input.Focus, AdClose = input.AdClose, FrameTime = input.FrameTime, Order = input.Order };
        for (int i = 0; i < input.Count; i++) copy.Add(input[i]);
        Frames.Add(copy);
    }

    public void AfterFrame(Engine engine) => Digests.Add(engine.HashState(hasher));
}
