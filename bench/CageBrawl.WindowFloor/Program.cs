using Raylib_cs;

// The least a window start can take: the runtime, raylib, a window of the game's size and one
// drawn frame, then out. The bench's window-start mode measures the game's start against it.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "CageBrawl window floor");
if (!Raylib.IsWindowReady()) return 3;
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Raylib.CloseWindow();
return 0;
