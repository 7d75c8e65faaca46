Console.WriteLine("Roadstack: the desktop window arrives with the desktop shell.");
