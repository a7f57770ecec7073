namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains(Gallery.GalleryWindow.Switch)) return Gallery.GalleryWindow.Run(args);
        Console.WriteLine("game client");
        return 0;
    }
}
