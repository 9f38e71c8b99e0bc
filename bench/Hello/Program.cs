// Prints one line and exits, needing only the base library.
System.Console.WriteLine("hello");
