namespace Emberkite.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Emberkite: the window arrives with the presentation work.");
        return args.Length >= 0 ? 0 : 1;
    }
}
