using Qim.DefineUtils;

// The build switches this program knows, so that tools can list them with their meaning.
[assembly: DeclareDefine("DEVELOPMENT_BUILD", "behaviour of a debug build")]
[assembly: DeclareDefine("INTERNAL_BUILD", "behaviour of a build for internal testing")]
[assembly: DeclareDefine("ENABLE_ASSERT", "assertions also outside development builds")]
[assembly: DeclareDefine("ENABLE_ERROR_CONSOLE", "a console that shows run-time errors, outside development builds")]
[assembly: DeclareDefine("ENABLE_FPS", "the frame-rate counter outside development builds")]
[assembly: DeclareDefine("DISABLE_FPS", "no frame-rate counter in development builds")]
[assembly: DeclareDefine("ENABLE_LOG_WRITER", "the run-time log also written to a file in the application's persistent-data folder")]
[assembly: DeclareDefine("ENABLE_ANDROID_CLOUD_BUILD", "cloud saving on Android")]
