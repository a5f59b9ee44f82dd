namespace Stackshot;

public static class Program
{
    public static int Main()
    {
        Debug.Log("Stackshot starting");
        return 0;
    }
}
