namespace BladeCrowd.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("BladeCrowd");
        return 0;
    }
}
