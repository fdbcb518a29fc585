/*
 * Records exactly as Recorder does, but at execution order -1000.
 */
using Stage.Scenes;

namespace Stage.Tests.Support;

[ExecutionOrder(-1000)]
public sealed class EarlyRecorder : Recorder
{
}
