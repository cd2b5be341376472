using System.Numerics;
using Manaweave.Desktop.Text;
using Raylib_cs;

Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "魔晶法阵");
var text = new TextRenderer(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets/Fonts/ManaweaveKai-Regular.ttf")));
var lines = new List<TextLine>();
long frame = 0;
while (!Raylib.WindowShouldClose() && frame < 30)
{
    text.BeginFrame(frame++);
    string[] samples = ["魔晶法阵 Manaweave 0123", "凝聚宝石，开启法阵！「测试」", "小字 18px：排行榜、每日奖励", "𠀀 missing glyph ☃"];
    float[] sizes = [64, 36, 18, 28];
    for (var i = 0; i < samples.Length; i++) text.Request(samples[i], sizes[i]);
    text.Commit();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(16, 22, 43, 255));
    float y = 20;
    for (var i = 0; i < samples.Length; i++)
    {
        text.DrawLine(samples[i], 0, samples[i].Length, new Vector2(20, y), sizes[i], new Color(244, 238, 220, 255));
        y += text.LineHeight(sizes[i]);
    }
    var para = "这是一段很长的说明文字，用来检查自动换行是否正确：每一行都不应超过面板的宽度。Words in English wrap at spaces too.";
    text.Request(para, 24); text.Commit();
    text.Measure(para, 24, 400, lines);
    Raylib.DrawRectangleLines(20, (int)y, 400, (int)(lines.Count * text.LineHeight(24)), Color.Gold);
    foreach (var l in lines) { text.DrawLine(para, l.Start, l.Length, new Vector2(20, y), 24, Color.White); y += text.LineHeight(24); }
    Raylib.EndDrawing();
}
Raylib.TakeScreenshot("/tmp/proto.png");
Raylib.CloseWindow();
