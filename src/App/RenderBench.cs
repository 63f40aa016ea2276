namespace Fairground.App;

/// <summary>Frame times of the window: the main menu, a stress scene, and the same meshes drawn by bare raylib.</summary>
public static class RenderBench
{
    public static int Run()
    {
        Console.Error.WriteLine("bench render: not written yet");
        return 1;
    }
}
