using SDL;

namespace BrickGame.Tests.Desktop.Input;

/// <summary>
/// Tests that push events into SDL's one event queue and take them out again, or attach virtual
/// pads (which every user of SDL's events in the process would see): they run one at a time,
/// after the parallel ones. SDL's gamepad subsystem (with the events) is started for them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdlEvents : ICollectionFixture<SdlEvents.Subsystem>
{
    public const string Name = "SDL's event queue";

    public sealed class Subsystem : IDisposable
    {
        public Subsystem()
        {
            if (!SdlSubsystems.Init(SDL_InitFlags.SDL_INIT_GAMEPAD))
                throw new InvalidOperationException("SDL's gamepad subsystem did not start: " + SDL3.SDL_GetError());
        }

        public void Dispose() => SdlSubsystems.Quit(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }
}
