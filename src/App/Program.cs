namespace ToppleTrails.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Topple Trails");
        return 0;
    }
}
