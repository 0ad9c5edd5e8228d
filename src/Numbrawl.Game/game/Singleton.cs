namespace Numbrawl.Game;

/// <summary>
/// The single instance of a manager: the one placed in the world if there is one, otherwise
/// one made on demand that then survives world loads. Once the application quits every lookup
/// answers nothing, so managers asked for during shutdown are not brought back to life.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>, new()
{
    private static bool m_ShuttingDown;
    private static readonly Lock m_Lock = new();
    private static T? m_Instance;

    static Singleton()
    {
        // Each new engine is a fresh run of the game (tests build many).
        GameEngine.Started += static _ =>
        {
            m_ShuttingDown = false;
            m_Instance = null;
        };
    }

    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown)
            {
                GameEngine.Current?.Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed. Returning null.");
                return null;
            }

            lock (m_Lock)
            {
                var engine = GameEngine.Current;
                if (engine is null)
                {
                    return null;
                }

                if (m_Instance is null || !m_Instance.IsAlive)
                {
                    m_Instance = engine.World.FindFirstObjectOfType<T>();
                }

                if (m_Instance is null)
                {
                    var go = engine.World.CreateObject("GameObject");
                    m_Instance = go.AddComponent<T>();
                    go.Name = typeof(T).Name + " (Singleton)";
                    go.KeepAcrossLoads();
                }

                return m_Instance;
            }
        }
    }

    protected override void OnQuit() => m_ShuttingDown = true;
}
