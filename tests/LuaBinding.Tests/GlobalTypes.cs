// A nested type in the global namespace, to check generic instance names against full names.
public class ServerListConfig
{
    public class ServerList
    {
        public class Game { }
    }
}
