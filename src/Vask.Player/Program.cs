using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Platform;

using var host = new EngineHost(new HeadlessBackend(), new SystemClock(), new EngineSettings());
host.RunOneFrame();
return 0;
