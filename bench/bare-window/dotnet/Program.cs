using Raylib_cs;

// As bench/bare-window/bare-window.c does from C: a line of text every frame until the window is closed.
Raylib.InitWindow(540, 960, "bare raylib window");
Raylib.SetTargetFPS(60);
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(24, 48, 72, 255));
    Raylib.DrawText("a bare raylib window", 40, 440, 32, new Color(240, 240, 240, 255));
    Raylib.EndDrawing();
}

Raylib.CloseWindow();
