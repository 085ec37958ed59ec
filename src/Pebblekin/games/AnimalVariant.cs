/// <summary>One letter of the alphabet game: the letter, the animal whose name begins with it, and where its template is.</summary>
public class AnimalVariant
{
    public char letter;
    public string animalName = "";
    public string prefabPath = "";

    public AnimalVariant()
    {
    }

    public AnimalVariant(char letter, string animalName, string prefabPath)
    {
        this.letter = letter;
        this.animalName = animalName;
        this.prefabPath = prefabPath;
    }
}
