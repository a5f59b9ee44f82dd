namespace Stackshot.Engine;

/// <summary>The application that embeds the game, called by method name.</summary>
public interface IHostActivity
{
    void Call(string method, params object[] args);
    T Call<T>(string method, params object[] args);
}
